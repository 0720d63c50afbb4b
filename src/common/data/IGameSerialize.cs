namespace Pelk_Common;

/// <summary>Anything that writes itself to the binary stream encoding and reads itself back.</summary>
public interface IGameSerialize
{
    void fromByte(BinaryReader reader);
    void toByte(BinaryWriter writer);
}
