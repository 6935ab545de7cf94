namespace Engine.UI;

/// <summary>Sets rectangles' sizes or positions during a layout rebuild, horizontal pass first.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
