/*
 * Decides whether Text wraps at its rectangle's width or runs on.
 */
namespace Engine.UI;

public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }
