using Tessary.Platform;

namespace Tessary;

/// <summary>Shows or hides other layers and objects while its layer is built, and undoes it when the layer is un-built.</summary>
public class LayerLogic : Component
{
    public LayerActionType action;
    public BuildingLayer?[] layers = [];
    public GameObject?[] objects = [];

    public void OnBuildEvent(bool isForward)
    {
        bool target;
        switch (action)
        {
            case LayerActionType.Show:
                target = isForward;
                break;
            case LayerActionType.Hide:
                target = !isForward;
                break;
            default:
                Debug.Log($"Bad action: {(int)action} on {gameObject.name}.");
                return;
        }

        // Empty entries are authoring slips; skipping them keeps the rest of the logic working.
        for (int i = 0; i < layers.Length; i++)
        {
            BuildingLayer? layer = layers[i];
            if (layer != null)
            {
                layer.gameObject.SetActive(target);
            }
        }

        for (int i = 0; i < objects.Length; i++)
        {
            GameObject? go = objects[i];
            if (go != null)
            {
                go.SetActive(target);
            }
        }
    }
}
