namespace Tessary;

/// <summary>
/// The start-over dialog's "Also clear statistics" box: off each time the dialog opens; when ticked, a reset that went
/// through clears the town's record as well (a copy goes to the backups first).
/// </summary>
public class UIClearStatsToggle : Platform.Component
{
    public Platform.GameObject? check;

    public bool isOn { get; private set; }

    public void Toggle() => Set(!isOn);

    /// <summary>Called after the reset: clears the record only when the reset happened.</summary>
    public void ApplyAfterReset()
    {
        if (isOn && GM.state is { resetInProgress: true })
        {
            TownStats.Clear();
        }

        Set(false);
    }

    protected override void OnEnable() => Set(false);

    private void Set(bool on)
    {
        isOn = on;
        check?.SetActive(on);
    }
}
