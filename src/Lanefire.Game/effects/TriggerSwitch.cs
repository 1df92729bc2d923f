namespace Lanefire.Game.Effects;

/// <summary>Arms or disarms the trigger volume on a component's object, where it has one.</summary>
public static class TriggerSwitch
{
    public static void SetTriggerEnabled(this Component component, bool on)
    {
        var volume = component.GetComponent<TriggerVolume>();
        if (volume != null)
        {
            volume.enabled = on;
        }
    }
}
