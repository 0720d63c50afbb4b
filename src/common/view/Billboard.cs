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
        baseScale = new Vector2(s.X, s.Y);
    }

    protected override void Update()
    {
        mainCamera ??= Engine.MainCamera;
        if (mainCamera == null) return;
        // The panel's forward follows the camera's: copying its rotation does both at once.
        Object.Rotation = mainCamera.Object.Rotation;
        if (lastUpdateFrameCount == -1) lastUpdateFrameCount = Clock.FrameCount;
    }

    protected override void LateUpdate()
    {
        if (!isScaleSize || mainCamera == null) return;
        float depth = Vector3.Dot(Object.Position - mainCamera.Object.Position, mainCamera.Forward);
        float d = depth / baseDistance;
        float sx = baseScale.X * d, sy = baseScale.Y * d;
        Object.LocalScale = new Vector3(MathF.Max(sx, 2), sx > 2 ? sy : 2, 2);
    }
}
