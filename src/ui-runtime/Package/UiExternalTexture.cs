using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>A picture a loader got from outside the packages: the texture, the part of it shown, the asset it came from and how it is released.</summary>
public sealed record UiExternalTexture(TextureHandle Texture, RectF Source, object? Asset, UiReleaseMode ReleaseMode);
