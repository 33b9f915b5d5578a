/*
 * Labels PointerTrigger's entries so Raise can match them to events.
 */
namespace Engine.UI;

public enum PointerEventKind { PointerDown, PointerUp, PointerClick, Drag }
