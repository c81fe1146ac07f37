namespace Saurion.Game.Frontend;

/// <summary>The places of the game at which music or an effect is asked for; see <see cref="SoundsManager.Play_Sound"/>.</summary>
public enum SoundsLocation
{
    MainMenu = 0,
    GamePlayMusic = 1,
    LevelSelection = 2,
    Store = 3,
    Pause = 4,
    LevelComplete = 5,
    LevelFail = 6,
    pickup = 7,
    ButtonSound = 8,
    Resume = 9,
}
