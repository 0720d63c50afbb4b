/*
 * Signature for a callback without arguments; the call itself is the signal.
 */
namespace Pelk_Common;

public delegate void LoadedCallBack();
