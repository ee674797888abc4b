using System.Collections;
using System.Globalization;
using LittleHealers.Engine;

namespace LittleHealers.Game;

/// <summary>
/// The display of the blood pressure cuff, a taping tool: from the first tap on the patient's arm
/// it flickers three new readings every 0.1 s, and 0.7 s after the final tap the last reading stays.
/// </summary>
public class BloodPressureGenerator : Behaviour
{
    public int upperPressure;
    public int lowerPressure;
    public int heartRate;
    public Text? bloodPressureText;

    public const string FlickerName = "ChangeValues";

    private TapingItem? Tool => GetComponent<TapingItem>();

    public void StartChangingValues() => StartCoroutine(ChangeValues(), FlickerName);

    protected override void OnMouseDown()
    {
        if (Tool is not { } tool) return;
        if (tool.tapsOnItem == 0 && tool.readyForTapping) StartChangingValues();
        // Only a press on the arm is a tap; picking the cuff up from the row is not the final tap.
        if (tool.readyForTapping && tool.tapsNeeded == tool.tapsOnItem + 1) StartCoroutine(StopLater(), "StopChangingValues");
    }

    private IEnumerator ChangeValues()
    {
        upperPressure = Random.Range(100, 139);
        lowerPressure = Random.Range(65, 95);
        heartRate = Random.Range(55, 90);
        if (bloodPressureText is not null)
            bloodPressureText.Value = string.Create(CultureInfo.InvariantCulture, $"{upperPressure}\n{lowerPressure}\n{heartRate}");
        yield return Wait.Seconds(0.1f);
        StartChangingValues();
    }

    private IEnumerator StopLater()
    {
        yield return Wait.Seconds(0.7f);
        StopCoroutine(FlickerName);
    }
}

/// <summary>The Dentist's gauge display: the same readings as the Emergency one.</summary>
public class BloodPressureGenerator_Dentist : BloodPressureGenerator;
