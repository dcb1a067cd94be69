using System.Collections;
using Engine;

// Play states and the four play controls. Every change counts as an interaction; entering Play
// counts a trial. The arrangement is saved whenever the board leaves Stop and put back only when
// a run is stopped.
public sealed partial class ElectricField
{
    // Reused by every stop, so resetting the sensors allocates nothing after the first.
    private readonly List<SceneObject> _sensorObjects = new();

    /// <summary>The play button's action: enters Play one frame later.</summary>
    public void Play() => StartSequence(AfterOneFrame(State.Play));

    /// <summary>The stop button's action: enters Stop one frame later.</summary>
    public void Stop() => StartSequence(AfterOneFrame(State.Stop));

    /// <summary>The level is solved: play and stop lock, the run goes on.</summary>
    public void Finished() => GotoState(State.Finished);

    /// <summary>The only way the state changes after creation.</summary>
    public void GotoState(State newState)
    {
        gameManager?.Interaction();
        if (state == State.Play && newState == State.Stop)
        {
            RestoreChargePositions();
            state = State.Stop;
            ApplyStopControls();
            return;
        }
        if (state == State.Stop)
        {
            FinishItemReturns();
            SaveChargePositions();
        }
        state = newState;
        switch (newState)
        {
            case State.Finished:
                SetButton(playButton, false);
                SetToggle(playToggle, true);
                SetButton(stopButton, false);
                SetToggle(stopToggle, true);
                break;
            case State.Play:
                gameManager?.IncrNumTrials();
                SetButton(exitButton, false);
                SetButton(instructionsButton, false);
                SetButton(playButton, false);
                SetToggle(playToggle, true);
                SetButton(stopButton, true);
                SetToggle(stopToggle, false);
                InitSimulation();
                break;
            case State.Stop:
                ApplyStopControls();
                break;
        }
    }

    public void SaveChargePositions()
    {
        for (int i = 0; i < charges.Count; i++)
        {
            charges[i].SavePosition();
        }
    }

    /// <summary>
    /// Every item still gliding back arrives at once, and one whose glide ends in the delete margin
    /// is deleted with its stock given back, so the run starts from a board at rest.
    /// </summary>
    public void FinishItemReturns()
    {
        // Every item is a charge on the field; backwards, as a deleted one leaves the list.
        for (int i = charges.Count - 1; i >= 0; i--)
        {
            if (charges[i].sceneObject.TryGet<Item>(out var item))
            {
                item.FinishReturning();
            }
        }
    }

    /// <summary>Charges back where play began, sensors emptied and the goal count zeroed.</summary>
    public void RestoreChargePositions()
    {
        for (int i = 0; i < charges.Count; i++)
        {
            charges[i].RestorePosition();
        }
        _sensorObjects.Clear();
        host.FindAllTagged(SENSOR_TAG, _sensorObjects);
        for (int i = 0; i < _sensorObjects.Count; i++)
        {
            _sensorObjects[i].Get<Sensor>()?.Reset();
        }
        _sensorObjects.Clear();
        labManager?.ResetSensors();
    }

    private void FindGoalCounter() => labManager = host.FindTagged(LAB_MANAGER_TAG)?.Get<LabManager>();

    private void ApplyStopControls()
    {
        SetButton(exitButton, true);
        SetButton(instructionsButton, true);
        SetButton(playButton, true);
        SetToggle(playToggle, false);
        SetButton(stopButton, false);
        SetToggle(stopToggle, true);
    }

    private IEnumerator AfterOneFrame(State next)
    {
        yield return null;
        // Solved in the meantime: a press made before the last sensor filled must not undo the
        // success, which stays final however the two fall within the frame.
        if (state == State.Finished)
        {
            yield break;
        }
        GotoState(next);
    }

    private static void SetButton(Button? button, bool enabled)
    {
        if (button != null)
        {
            button.interactable = enabled;
        }
    }

    private static void SetToggle(Toggle? toggle, bool on)
    {
        if (toggle != null)
        {
            toggle.isOn = on;
        }
    }
}
