// One language button of the title screen.
public sealed partial class Cover
{
    public sealed class Language
    {
        public Language(string label, string key)
        {
            this.label = label;
            this.key = key;
        }

        /// <summary>Text on the button.</summary>
        public string label;
        /// <summary>Language name stored for the game; it selects the language tables.</summary>
        public string key;
    }
}
