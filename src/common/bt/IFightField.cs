namespace Pelk_Common;

/// <summary>The battle field as trees and buffs see it.</summary>
public interface IFightField
{
    ITreeTarget? getThing(int id);

    /// <summary>Battle seconds.</summary>
    float time { get; }

    /// <summary>The current update's step.</summary>
    float dt { get; }
}
