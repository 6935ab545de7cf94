namespace Engine;

/// <summary>A base camera draws on its own; an overlay camera draws only over a base camera's picture, from its stack.</summary>
public enum CameraRenderType
{
    Base = 0,
    Overlay = 1,
}
