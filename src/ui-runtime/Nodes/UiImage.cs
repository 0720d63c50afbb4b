using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>A picture from a package's sprite sheet, stretched to the object's size (nine-slice sprites keep their borders) and tinted by its colour.</summary>
public class UiImage : UiNode
{
    public UiImage() => Touchable = false;

    public UiSprite? Sprite { get; set; }

    protected internal override void Draw(UiDrawContext ctx)
    {
        if (Sprite == null) return;
        TextureHandle? tex = Sprite.Atlas.RequestTexture();
        if (tex == null) return;
        RectF dest = ctx.ToScreen(new RectF(0, 0, Width, Height));
        Rgba tint = ctx.Fade(Color);
        if (Sprite.Slice is not UiSliceInsets slice)
        {
            ctx.Renderer.DrawTexture(tex, Sprite.Rect, dest, tint);
            return;
        }
        float perSheetPixel = MathF.Abs(ctx.Scale.Y) / Sprite.Density;
        foreach ((RectF src, RectF dst) in slice.Pieces(Sprite.Rect, dest, perSheetPixel))
            ctx.Renderer.DrawTexture(tex, src, dst, tint);
    }
}
