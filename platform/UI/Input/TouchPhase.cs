/*
 * Stages of a touch, numbered because EngineUIInput casts to them by value.
 */
namespace Engine.UI;

public enum UITouchPhase { Began = 0, Moved = 1, Stationary = 2, Ended = 3, Canceled = 4 }
