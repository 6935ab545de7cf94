namespace Engine;

/// <summary>
/// One pass of a renderer feature: set up once per camera, then configured and executed at its event of the camera's frame.
/// </summary>
public abstract class ScriptableRenderPass
{
    public RenderPassEvent renderPassEvent { get; set; } = RenderPassEvent.AfterRenderingOpaques;

    /// <summary>The target the pass draws into; the camera's colour target unless configured.</summary>
    public RenderTargetIdentifier colorAttachment { get; private set; } = BuiltinRenderTextureType.CameraTarget;
    public bool overrideCameraTarget { get; private set; }
    public ClearFlag clearFlag { get; private set; }
    public Color clearColor { get; private set; }
    public ScriptableRenderPassInput input { get; private set; }

    public void ConfigureInput(ScriptableRenderPassInput passInput) => input = passInput;

    public void ConfigureTarget(RenderTargetIdentifier colorAttachment)
    {
        overrideCameraTarget = true;
        this.colorAttachment = colorAttachment;
    }

    public void ConfigureClear(ClearFlag flag, Color color)
    {
        clearFlag = flag;
        clearColor = color;
    }

    /// <summary>The renderer resets target and clear before each camera's set-up.</summary>
    internal void ResetTarget()
    {
        overrideCameraTarget = false;
        colorAttachment = BuiltinRenderTextureType.CameraTarget;
        clearFlag = ClearFlag.None;
        clearColor = default;
    }

    public virtual void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData) { }

    public virtual void Configure(CommandBuffer cmd, RenderTextureDescriptor cameraTextureDescriptor) { }

    public abstract void Execute(ScriptableRenderContext context, ref RenderingData renderingData);

    public virtual void OnCameraCleanup(CommandBuffer cmd) { }
}
