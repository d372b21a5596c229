using Glimmerwick.Localization;

namespace Glimmerwick.Tests;

public sealed class LocalizationShapingTests
{
    [Theory]
    [InlineData("ب", "\uFE8F")] // isolated
    [InlineData("بب", "\uFE90\uFE91")] // initial then final, drawn right to left
    [InlineData("ببب", "\uFE90\uFE92\uFE91")] // medial between them
    [InlineData("دار", "\uFEAD\uFE8D\uFEA9")] // right-joining letters never join the next one
    [InlineData("لا", "\uFEFB")] // lam-alef ligature, isolated
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")] // lam-alef final after a joining letter
    [InlineData("لأن", "\uFEE5\uFEF7")] // the letter after the ligature starts afresh
    [InlineData("بً", "\uFE8F\u064B")] // a mark stays after its letter
    [InlineData("ہے", "\uFBAF\uFBA8")] // Urdu heh goal and yeh barree
    [InlineData("کیا", "\uFE8E\uFBFF\uFB90")] // Urdu keheh, farsi yeh
    [InlineData("ٹوپی", "\uFBFD\uFB58\uFEEE\uFB68")]
    [InlineData("بـ", "\u0640\uFE91")] // tatweel joins
    public void ArabicLetterForms(string logical, string visual) => Assert.Equal(visual, RtlText.Shape(logical));

    [Theory]
    [InlineData("عدد 123", "123 \uFEA9\uFEAA\uFECB")] // digits keep their order
    [InlineData("5 عملات", "\uFE95\uFEFC\uFEE4\uFECB 5")]
    [InlineData("في Glimmerwick!", "!Glimmerwick \uFEF2\uFED3")] // a Latin word keeps its order
    [InlineData("بعد 10:30", "10:30 \uFEAA\uFECC\uFE91")] // a time stays one number
    [InlineData("12.5%", "12.5%")]
    [InlineData("(ب)", "(\uFE8F)")] // brackets mirror
    [InlineData("שלום", "םולש")] // Hebrew is only reordered
    [InlineData("ל-Glimmerwick", "Glimmerwick-ל")]
    [InlineData("ב Level 5", "Level 5 ב")]
    [InlineData("ب\r\nت", "\uFE8F\r\n\uFE95")] // lines keep their order
    [InlineData("", "")]
    public void VisualOrder(string logical, string visual) => Assert.Equal(visual, RtlText.Shape(logical));

    [Theory]
    [InlineData(15, true)]
    [InlineData(29, true)]
    [InlineData(34, true)]
    [InlineData(0, false)]
    [InlineData(14, false)]
    [InlineData(35, false)]
    public void RightToLeftLanguages(int lang, bool rtl) => Assert.Equal(rtl, RtlText.IsRightToLeft(lang));
}
