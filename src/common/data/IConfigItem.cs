namespace Pelk_Common;

/// <summary>A data asset that builds its index once, right after it is loaded.</summary>
public interface IConfigItem
{
    void Init();
}
