using Engine;

/// <summary>On iOS the age and gender are not asked: the age is sent as "0" and a fixed gender entry is chosen.</summary>
public class AgeFieldBehaviour : Component
{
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
            answer.offsetMax = new Vec3(-20f, answer.offsetMax.y);
        }
        if (ageField != null)
        {
            ageField.SetTextQuietly("0");
            ageField.sceneObject.SetOn(false);
        }
        if (genderDropdown != null)
        {
            if (genderDropdown.options.Count > 0)
            {
                genderDropdown.SetValueQuietly(Math.Min(2, genderDropdown.options.Count - 1));
            }
            genderDropdown.sceneObject.SetOn(false);
        }
    }
}
