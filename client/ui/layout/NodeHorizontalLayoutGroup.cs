namespace Veskar;

/// <summary>A row that reads from the right under a right-hand child alignment.</summary>
public sealed class NodeHorizontalLayoutGroup : NodeHorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}
