namespace Engine.Ui;

/// <summary>What a rectangle layout tells the UI parts on its object: it was resized, or it (or a parent) moved.</summary>
internal interface IRectLayoutListener
{
    void OnRectResized();

    void OnLayoutMoved();
}
