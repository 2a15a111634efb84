using Engine.Ui;

/// <summary>Draws nothing but takes part in hit tests like any graphic: an invisible area that catches touches.</summary>
public class EmptyImage : Graphic
{
    protected override void OnPopulateMesh(MeshBuilder mesh) => mesh.Clear();
}
