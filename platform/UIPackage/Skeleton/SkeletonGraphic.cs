using Engine.UI;

namespace Engine.Fui;

/// <summary>
/// A skeleton drawn as a UI graphic: a quad in the data's tint naming the skin and the animation on track 0, so a
/// swap of either shows. The animation state runs on the engine clock.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    public SkeletonDataAsset? skeletonDataAsset;
    public string initialSkinName = string.Empty;
    /// <summary>The animation set on track 0 by <see cref="Initialize"/>; empty for none.</summary>
    public string startingAnimation = string.Empty;
    public bool startingLoop;

    public Skeleton? Skeleton { get; private set; }
    public AnimationState AnimationState { get; private set; } = new();

    /// <summary>How many times the mesh was rebuilt, and the material marked changed.</summary>
    public int meshVersion { get; private set; }
    public int materialVersion { get; private set; }

    /// <summary>
    /// Builds the skeleton from the data asset in the initial skin and starts the starting animation; a built one is
    /// kept unless <paramref name="overwrite"/>.
    /// </summary>
    public void Initialize(bool overwrite)
    {
        if (Skeleton != null && !overwrite) return;
        Skeleton = null;
        AnimationState = new AnimationState();
        SkeletonData? data = skeletonDataAsset?.GetSkeletonData(false);
        if (data == null) return;
        Skeleton = new Skeleton(data);
        if (!string.IsNullOrEmpty(initialSkinName)) Skeleton.SetSkin(initialSkinName);
        else Skeleton.SetSkin(data.defaultSkin);
        AnimationState.clipSource = animation => data.animations.GetValueOrDefault(animation);
        if (!string.IsNullOrEmpty(startingAnimation)) AnimationState.SetAnimation(0, startingAnimation, startingLoop);
        UpdateMesh();
    }

    public void UpdateMesh() => meshVersion++;

    public void SetMaterialDirty() => materialVersion++;

    protected override void Update() => AnimationState.Update(Time.deltaTime);

    public override bool DrawCustom(IScreenCanvas canvas, Rect rect, float alpha)
    {
        Color tint = skeletonDataAsset?.tint ?? Color.white;
        Color c = drawColor;
        var fill = new Color(tint.r * c.r, tint.g * c.g, tint.b * c.b, tint.a * c.a * alpha);
        canvas.FillQuad(new Vector2(rect.xMin, rect.yMin), new Vector2(rect.xMax, rect.yMin),
            new Vector2(rect.xMax, rect.yMax), new Vector2(rect.xMin, rect.yMax), fill);
        string skin = Skeleton?.skin?.name ?? "-";
        string animation = AnimationState.GetCurrent(0)?.Animation ?? "-";
        float size = MathF.Max(10f, MathF.Min(24f, rect.height / 5f));
        canvas.DrawText(skin, new Vector2(rect.xMin + 6f, rect.yMax - 6f), size, new Color(1, 1, 1, alpha));
        canvas.DrawText(animation, new Vector2(rect.xMin + 6f, rect.yMax - 10f - size), size, new Color(1, 1, 1, alpha));
        return true;
    }
}
