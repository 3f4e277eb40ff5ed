/// <summary>
/// One picture of the screen tour: its file name in the tour's folder, the contact-sheet row it belongs to (a
/// screen in one state, such as "dialog_in", or a level's stages) and its language, null on a page that shows no
/// text of a language (stages, ball skins).
/// </summary>
public readonly record struct TourPage(string File, string Row, string? Language);
