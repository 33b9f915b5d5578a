/*
 * Decides whether Canvas.EventCamera gives the WorldCamera or null.
 */
namespace Engine.UI;

public enum CanvasMode { Overlay, ScreenSpaceCamera }
