namespace Veskar;

/// <summary>A column whose children are stacked last first under a right-hand child alignment.</summary>
public sealed class NodeVerticalLayoutGroup : NodeHorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}
