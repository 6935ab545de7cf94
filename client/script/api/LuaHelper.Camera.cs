using CameraRig;
using Engine;
using Engine.Fui;
using Veskar;

namespace Client;

public partial class LuaHelper
{
    /// <summary>Points the virtual camera on <paramref name="cameraGo"/> at a target to follow and face; none clears both.</summary>
    public static void SetFollowCameraTarget(GameObject cameraGo, GameObject? targetGO)
    {
        if (!cameraGo || !cameraGo.TryGetComponent(out VirtualCamera cam)) return;
        Transform? target = targetGO ? targetGO!.transform : null;
        cam.Follow = target;
        cam.LookAt = target;
    }

    /// <summary>The framing distance of the object's virtual camera; 0 without a camera or framing stage.</summary>
    public static float GetCameraDistance(GameObject go) =>
        Framing(go) is { } framing ? framing.m_CameraDistance : 0f;

    public static void SetCameraDistance(GameObject go, float dist)
    {
        if (Framing(go) is { } framing) framing.m_CameraDistance = dist;
    }

    static FramingTransposer? Framing(GameObject go) =>
        go && go.TryGetComponent(out VirtualCamera cam) ? cam.GetStage<FramingTransposer>() : null;

    public static void SetCameraRigConfiner(GameObject go, Collider? collider)
    {
        if (go && go.TryGetComponent(out CameraConfiner confiner)) confiner.m_BoundingVolume = collider;
    }

    /// <summary>Switches the brain off (it stays on the object), so the camera no longer follows the rig.</summary>
    public static void RemoveCameraRigBrain(GameObject obj)
    {
        if (obj && obj.TryGetComponent(out CameraBrain brain)) brain.enabled = false;
    }

    /// <summary>
    /// Shakes the scene's first virtual camera with the named noise profile for <paramref name="time"/> seconds of
    /// game time. A name that loads nothing still shakes, without a profile.
    /// </summary>
    public static void CameraShake(string name, float time, float amplitudeGain, float frequencyGain)
    {
        VirtualCamera? cam = Engine.Object.FindObjectOfType<VirtualCamera>();
        if (cam == null) return;
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("CameraShake: no asset service to load " + name);
            return;
        }
        GameObject owner = cam.gameObject;
        assets.LoadAssetAsync<NoiseSettings>(name, asset =>
        {
            if (!owner || !cam) return;
            MultiChannelPerlin noise = cam.AddStage<MultiChannelPerlin>();
            noise.m_NoiseProfile = asset?.asset as NoiseSettings;
            noise.m_AmplitudeGain = amplitudeGain;
            noise.m_FrequencyGain = frequencyGain;
            Engine.Timer.Register(time, () => cam.DestroyStage<MultiChannelPerlin>(), null, false, false, cam);
        }, owner);
    }

    public static void SetShadowDistance(float distance) => RenderPipelineManager.shadowDistance = distance;

    public static float GetRenderScale() => RenderPipelineManager.renderScale;

    public static void SetRenderScale(float scale) => RenderPipelineManager.renderScale = scale;

    /// <summary>
    /// Ends the running game on the next timer update: the package UI goes, every root object of the UI's scene but the
    /// named ones is destroyed (last first), the package runtime is emptied and the game starts again from "GameApp".
    /// </summary>
    public static void Restart(List<string>? ignorGoNames)
    {
        Engine.Timer.Register(0f, () =>
        {
            Stage stage = Stage.inst;
            Scene scene = stage.gameObject.scene;
            stage.Dispose();
            GameObject[] roots = scene.GetRootGameObjects();
            for (int i = roots.Length - 1; i >= 0; i--)
            {
                GameObject root = roots[i];
                if (!root || (ignorGoNames != null && ignorGoNames.Contains(root.name))) continue;
                Debug.Log("Destroy:" + root.name);
                Engine.Object.DestroyImmediate(root);
            }
            Engine.Fui.UIPackage.RemoveAllPackages();
            FontManager.Clear();
            NTexture.DisposeEmpty();
            CoreUtils.RestarGame();
        });
    }

    /// <summary>A ray from the camera through a screen point, cast through the scene: the hit's collider, distance and normal; the point is always (0, 0, 0).</summary>
    public static RaycastHit ScreenPointToRay(Camera camera, Vector3 rayBornPoint)
    {
        Ray ray = camera.ScreenPointToRay(new Vector3(rayBornPoint.x, rayBornPoint.y, 0));
        if (!Physics.Raycast(ray, out RaycastHit hit, float.PositiveInfinity, Physics.DefaultRaycastLayers)) return default;
        hit.point = Vector3.zero;
        return hit;
    }
}
