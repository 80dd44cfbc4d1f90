/*
 * Sets the sprite of the Image on its own object once, at Start; without an image, catalogue or
 * sprite the picture stays as it was.
 */
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>A static resource icon: the sprite of its resource type.</summary>
public sealed class ResourceTypeIconView : Behaviour
{
    public ResourceTypes? resourceTypes;
    public ResourceTypeId resourceTypeId;

    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (!image || !resourceTypes) return;
        var sprite = resourceTypes.getResourceType(resourceTypeId).sprite;
        if (sprite) image.sprite = sprite;
    }
}
