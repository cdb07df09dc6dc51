namespace Aerofling.Platform.Localization;

/// <summary>A text a <see cref="LocalizedText"/> can keep in step with the current language (the UI text implements it).</summary>
public interface ILocalizableText
{
    void SetText(string text);
}
