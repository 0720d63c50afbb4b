/*
 * Names the shapes Emblems.Draw can give a camp's badge; None matches no case there, so nothing is
 * drawn.
 */
namespace Zelt.Tools.ModelBuilder;

public enum EmblemShape
{
    None,
    Circle,
    Triangle,
    Square,
    Diamond,
}
