using System.Collections;
using Engine;

/// <summary>On iOS the age and gender are not asked: the age is sent as "0" and a fixed gender entry is chosen.</summary>
public class AgeFieldBehaviour : Component
{
    /// <summary>Where the answer field's right edge goes from its right anchor on iOS.</summary>
    public const float ANSWER_RIGHT_OFFSET = 20f;

    public TextField? ageField;
    public Dropdown? genderDropdown;
    public TextField? recoverPasswordAnswerField;

    protected override void OnEnabled()
    {
        if (host.platform != Platform.IPhone)
        {
            return;
        }
        var answer = recoverPasswordAnswerField?.sceneObject.Get<RectLayout>();
        if (answer != null)
        {
            answer.offsetMax = new Vec3(-ANSWER_RIGHT_OFFSET, answer.offsetMax.y);
        }
        if (ageField != null)
        {
            ageField.SetTextQuietly("0");
            ageField.sceneObject.SetOn(false);
        }
        if (genderDropdown != null)
        {
            // At the first showing the panel fills its lists only in its first frame, after this;
            // the fixed entry is chosen once the list is there, as at every later showing.
            StartSequence(ChooseGender(genderDropdown));
            genderDropdown.sceneObject.SetOn(false);
        }
    }

    private static IEnumerator ChooseGender(Dropdown gender)
    {
        if (gender.options.Count == 0)
        {
            yield return Wait.Until(() => gender.options.Count > 0);
        }
        gender.SetValueQuietly(Math.Min(2, gender.options.Count - 1));
    }
}
