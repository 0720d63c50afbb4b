using System.Numerics;
using Zelt.Engine;
using Zelt.Engine.Render;

/// <summary>
/// Turns a world-space UI panel to face the camera every frame and stamps the frame it first did
/// so; with <see cref="isScaleSize"/> it grows with the distance so it keeps its size on screen.
/// </summary>
public sealed class Billboard : ObjectScript
{
    public bool isScaleSize;
    public float baseDistance = 10;
    public ViewCamera? mainCamera;
    public int lastUpdateFrameCount = -1;
    public Vector2 baseScale;

    protected override void Start()
    {
        Vector3 s = Object.LocalScale;
        baseScale = new Vector2(MathF.Abs(s.X), s.Y);
    }

    protected override void Update()
    {
        mainCamera ??= Engine.MainCamera;
        if (mainCamera == null) return;
        Quaternion camera = mainCamera.Object.Rotation;
        SceneObject? parent = Object.Parent;
        // A figure turned the other way is mirrored across its x axis, and a panel on it would read backwards:
        // the panel then mirrors itself back, and turns by the mirror image of the turn it would take unmirrored.
        bool mirrored = parent != null && parent.LossyScale.X < 0;
        if (mirrored)
        {
            Quaternion local = Quaternion.Inverse(parent!.Rotation) * camera;
            Object.LocalRotation = new Quaternion(local.X, -local.Y, -local.Z, local.W);
        }
        else
        {
            // The panel's forward follows the camera's: copying its rotation does both at once.
            Object.Rotation = camera;
        }
        setMirrored(mirrored);
        if (lastUpdateFrameCount == -1) lastUpdateFrameCount = Clock.FrameCount;
    }

    private void setMirrored(bool mirrored)
    {
        Vector3 s = Object.LocalScale;
        float x = mirrored ? -MathF.Abs(s.X) : MathF.Abs(s.X);
        if (x != s.X) Object.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    protected override void LateUpdate()
    {
        if (!isScaleSize || mainCamera == null) return;
        float depth = Vector3.Dot(Object.Position - mainCamera.Object.Position, mainCamera.Forward);
        float d = depth / baseDistance;
        float sx = baseScale.X * d, sy = baseScale.Y * d;
        float x = MathF.Max(sx, 2);
        Object.LocalScale = new Vector3(Object.LocalScale.X < 0 ? -x : x, sx > 2 ? sy : 2, 2);
    }
}
