namespace Zelt.Engine.Render;

/// <summary>
/// What a pre-rendered picture shows, apart from where and how large: two draws with equal keys
/// under the same mapping to the screen give the same pixels. <paramref name="Subject"/> and
/// <paramref name="Motion"/> are compared by reference, so they must be shared, unchanging data
/// (a model and one of its animations, say); the painter reads everything it draws from the key.
/// </summary>
/// <param name="Subject">What is drawn.</param>
/// <param name="Motion">The movement it is caught in, or null for its rest.</param>
/// <param name="Frame">The moment of the movement, in whole frames.</param>
/// <param name="Look">Which of the subject's looks (a material, a skin).</param>
/// <param name="Shade">How far its colours are turned (to grey, say).</param>
/// <param name="Detail">The level of detail it is drawn at (0: full).</param>
public readonly record struct SpriteKey(object Subject, object? Motion, int Frame, int Look, float Shade, int Detail);
