using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>A picture from a package's sprite sheet, stretched to the object's size and tinted by its colour.</summary>
public class UiImage : UiNode
{
    public UiImage() => Touchable = false;

    public UiSprite? Sprite { get; set; }

    protected internal override void Draw(UiDrawContext ctx)
    {
        if (Sprite == null) return;
        TextureHandle? tex = Sprite.Atlas.RequestTexture();
        if (tex == null) return;
        ctx.Renderer.DrawTexture(tex, Sprite.Rect, ctx.ToScreen(new RectF(0, 0, Width, Height)), ctx.Fade(Color));
    }
}
