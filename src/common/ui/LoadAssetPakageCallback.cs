/*
 * Signature for a callback that is handed a package name.
 */
namespace Pelk_Common;

public delegate void LoadAssetPakageCallback(string packageName);
