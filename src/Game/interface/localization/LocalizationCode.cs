namespace TempoTrail.Game.Interface.Localization;

/// <summary>One language the game can show: its code (also the name of its text resource) and the name the language button shows.</summary>
public sealed class LocalizationCode
{
    public string code;

    public string name;

    public LocalizationCode(string code, string name)
    {
        this.code = code;
        this.name = name;
    }

    public override string ToString() => code;
}
