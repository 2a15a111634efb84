namespace Engine.Ui;

/// <summary>A component that changes the geometry of the graphic on its object after the graphic has built it.</summary>
public interface IMeshModifier
{
    void ModifyMesh(MeshBuilder mesh);
}
