namespace Engine;

/// <summary>
/// Draws a skinned mesh. A mesh with bone weights, bind poses and bones is skinned on the GPU through
/// <see cref="SkinShader"/>: each frame the bones' matrices go into a one-row float texture, and the mesh copy carries
/// each vertex's influences in uv sets 4 to 7. Anything else is drawn in its bind pose at the renderer's transform,
/// handed to the back end in world space for each camera.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer, IDynamicGeometry
{
    /// <summary>The skinning shader the baked figures use: (bone, weight) pairs in uv sets 4 to 7, bone rows in "_BoneMap".</summary>
    public const string SkinShader = "Veskar/GpuSkin";
    static readonly int s_boneMap = Shader.PropertyToID("_BoneMap");
    static readonly int s_mainTex = Shader.PropertyToID("_MainTex");

    Mesh? m_skinMesh;
    Mesh? m_skinSource;
    int m_skinVersion = -1;
    Texture2D? m_boneTexture;
    Color[] m_boneRows = Array.Empty<Color>();
    Material? m_skinMaterial;
    Material? m_skinFrom;
    int m_skinFromVersion = -1;
    int m_posedFrame = -1;
    Mesh? m_world;
    Vector3[] m_vertices = Array.Empty<Vector3>();
    Vector3[] m_normals = Array.Empty<Vector3>();
    int m_builtVersion = -1;
    Matrix4x4 m_builtMatrix;

    public Mesh? sharedMesh { get; set; }
    public Transform[] bones { get; set; } = Array.Empty<Transform>();
    public Transform? rootBone { get; set; }

    public override Bounds bounds => sharedMesh is null ? base.bounds : TransformBounds(sharedMesh.bounds, transform.localToWorldMatrix);

    public Mesh? BuildForCamera(Camera camera)
    {
        Mesh? mesh = sharedMesh;
        if (mesh is null || mesh.vertexCount == 0) return null;
        Matrix4x4 m = transform.localToWorldMatrix;
        if (m_world != null && m_builtVersion == mesh.version && m_builtMatrix == m) return m_world;
        m_world ??= new Mesh { name = mesh.name + " (world)" };
        int n = mesh.vertexCount;
        if (m_vertices.Length != n) { m_vertices = new Vector3[n]; m_normals = new Vector3[n]; }
        ReadOnlySpan<Vector3> v = mesh.vertexSpan, nr = mesh.normalSpan;
        for (int i = 0; i < n; i++) m_vertices[i] = m.MultiplyPoint3x4(v[i]);
        bool hasNormals = nr.Length == n;
        for (int i = 0; i < nr.Length && i < n; i++) m_normals[i] = m.MultiplyVector(nr[i]).normalized;
        m_world.Clear();
        m_world.SetVertices(m_vertices);
        if (hasNormals) m_world.SetNormals(m_normals);
        if (mesh.uvSpan.Length == n) m_world.SetUVs(0, mesh.uvSpan);
        if (mesh.colorSpan.Length == n) m_world.SetColors(mesh.colorSpan);
        m_world.SetTriangles(mesh.triangleSpan, 0);
        m_builtVersion = mesh.version;
        m_builtMatrix = m;
        return m_world;
    }

    /// <summary>
    /// The mesh and material to skin this frame's pose on the GPU with; false when the mesh has no bone weights, bind
    /// poses or bones, and <see cref="BuildForCamera"/> draws the bind pose instead. The pose is worked out once a frame.
    /// </summary>
    public bool PrepareGpuSkin(out Mesh mesh, out Material material)
    {
        mesh = null!;
        material = null!;
        Mesh? source = sharedMesh;
        if (source is null || source.vertexCount == 0) return false;
        var weights = source.boneWeightSpan;
        int boneCount = Math.Min(bones.Length, source.bindposes.Length);
        if (weights.Length != source.vertexCount || boneCount == 0) return false;
        if (m_skinMesh is null || !ReferenceEquals(source, m_skinSource) || m_skinVersion != source.version) BuildSkinMesh(source);
        if (m_boneTexture is null || m_boneTexture.width != boneCount * 3)
        {
            if (m_boneTexture is not null) DestroyImmediate(m_boneTexture);
            m_boneTexture = new Texture2D(boneCount * 3, 1, TextureFormat.RGBAFloat, false) { name = name + " bones", filterMode = FilterMode.Point };
            m_boneRows = new Color[boneCount * 3];
            m_posedFrame = -1;
        }
        var from = sharedMaterial;
        if (m_skinMaterial is null || !ReferenceEquals(from, m_skinFrom) || (from is not null && from.version != m_skinFromVersion))
        {
            m_skinMaterial ??= new Material(SkinShader) { name = name + " (skinned)" };
            m_skinMaterial.color = from?.color ?? Color.white;
            m_skinMaterial.SetTexture(s_mainTex, from?.mainTexture);
            m_skinMaterial.SetColor("_HSV", new Color(0.5f, 0.5f, 1f, 1f)); // leaves the colours as they are
            m_skinMaterial.SetFloat("_frameNume", 1f);
            m_skinMaterial.SetFloat("_startFrame", 0f);
            m_skinMaterial.SetFloat("_loopFlag", 0f);
            m_skinMaterial.SetFloat("_curTime", 0f);
            m_skinMaterial.renderQueue = from?.renderQueue ?? 2000;
            m_skinFrom = from;
            m_skinFromVersion = from?.version ?? -1;
        }
        if (m_posedFrame != Time.frameCount)
        {
            Pose(source, boneCount);
            m_posedFrame = Time.frameCount;
        }
        m_skinMaterial.SetTexture(s_boneMap, m_boneTexture);
        mesh = m_skinMesh!;
        material = m_skinMaterial;
        return true;
    }

    /// <summary>Each bone's placement relative to the renderer times its inverse bind pose, as three rows of the bone map.</summary>
    void Pose(Mesh source, int boneCount)
    {
        var toLocal = transform.worldToLocalMatrix;
        var bind = source.bindposes;
        for (int b = 0; b < boneCount; b++)
        {
            var bone = bones[b];
            // A missing bone holds its vertices where the bind pose has them.
            Matrix4x4 m = bone ? toLocal * bone.localToWorldMatrix * bind[b] : Matrix4x4.identity;
            for (int r = 0; r < 3; r++) m_boneRows[b * 3 + r] = new Color(m[r, 0], m[r, 1], m[r, 2], m[r, 3]);
        }
        m_boneTexture!.SetPixels(m_boneRows);
        m_boneTexture.Apply();
    }

    /// <summary>A copy of the mesh with the four influences of each vertex as (bone, weight) in uv sets 4 to 7.</summary>
    void BuildSkinMesh(Mesh source)
    {
        if (m_skinMesh is not null) DestroyImmediate(m_skinMesh);
        m_skinMesh = Instantiate(source);
        m_skinMesh.name = source.name + " (skin)";
        var weights = source.boneWeightSpan;
        int n = source.vertexCount;
        for (int j = 0; j < 4; j++)
        {
            var pairs = new Vector2[n];
            for (int v = 0; v < n; v++)
            {
                var (bone, weight) = weights[v][j];
                pairs[v] = new Vector2(bone, weight);
            }
            m_skinMesh.SetUVs(4 + j, pairs.AsSpan());
        }
        m_skinSource = source;
        m_skinVersion = source.version;
    }

    internal override void AfterClone(Component source, CloneMap map)
    {
        base.AfterClone(source, map);
        m_skinMesh = null;
        m_skinSource = null;
        m_boneTexture = null;
        m_skinMaterial = null;
        m_skinFrom = null;
        m_posedFrame = -1;
        m_world = null;
        m_vertices = Array.Empty<Vector3>();
        m_normals = Array.Empty<Vector3>();
        m_builtVersion = -1;
    }
}
