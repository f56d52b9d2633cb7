namespace SplitDash.Game.Core;

// Stand-ins until the character lands: the character in play and its camera.
public sealed partial class GameManager
{
    public void ChangeCharacter(GameObject model)
    {
    }

    private void RestartCharacter(bool pos)
    {
    }

    private void ShowRevived()
    {
    }

    private void CameraBack()
    {
    }

    private void CameraShop()
    {
    }

    private void CameraShopEnd()
    {
    }
}
