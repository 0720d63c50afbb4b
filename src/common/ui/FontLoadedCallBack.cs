/*
 * Signature for a callback that takes one boolean and returns nothing.
 */
namespace Pelk_Common;

public delegate void FontLoadedCallBack(bool value);
