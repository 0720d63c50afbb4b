/*
 * Picks the overtones Wave.Tone mixes in: none for Sine, the second and third harmonics for Soft,
 * the third and fifth for Reed.
 */
namespace Zelt.Tools.SoundBuilder;

public enum Timbre
{
    Sine,
    Soft,
    Reed,
}
