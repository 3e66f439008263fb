/*
 * Lists three render modes for a canvas, numbered from 0 in order.
 */
namespace Engine;

public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}
