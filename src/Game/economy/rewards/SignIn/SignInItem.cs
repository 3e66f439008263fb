/*
 * Draws one day of the sign-in strip in one of three states. SignInUtil calls CustomInitItem on a
 * copied tile before labelling and activating it, and its RefreshItem later passes in the state.
 * With signWhichDay 2, tiles 0 and 1 are AlreadySign, tile 2 is Signing and tiles 3 to 6 are
 * CantSign.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QuovGame.UI;

namespace QuovGame;

/// <summary>One day tile of the sign-in strip.</summary>
public class SignInItem : ViewBase
{
    public Image? img;
    public Text? dayText;
    public CanvasGroup? canvasGroup;

    public void CustomInitItem()
    {
        canvasGroup = SceneObject.GetComponent<CanvasGroup>();
        img = SceneObject.Find("Image")?.GetComponent<Image>();
        dayText = SceneObject.GetComponentInChildren<Text>(true);
    }

    public void CreateStrCustom(string? label) => dayText?.SetText(label ?? string.Empty);

    public void RefreshDataCustom(SignInUtil.SignType type)
    {
        switch (type)
        {
            case SignInUtil.SignType.Signing:
                if (img != null)
                {
                    img.SceneObject.SetActive(true);
                    // Keeps the present sprite when the lookup gives null.
                    img.Sprite = Utils.GetSprite("Red") ?? img.Sprite;
                    // Restores the opacity that the AlreadySign case sets to zero.
                    img.Color = Color.White;
                }

                Transform.LocalScale = new Vector3(1.1f, 1.1f, 1f);
                break;
            case SignInUtil.SignType.AlreadySign:
                if (img != null)
                {
                    img.SceneObject.SetActive(false);
                    img.Color = new Color(1f, 1f, 1f, 0f);
                }

                Transform.LocalScale = Vector3.One;
                break;
            // CantSign lands here: hidden and at normal size like a signed tile, but with its
            // colour left alone.
            default:
                img?.SceneObject.SetActive(false);
                Transform.LocalScale = Vector3.One;
                break;
        }
    }

    public void InitItem() => CustomInitItem();

    public void CreateStr(string? label) => CreateStrCustom(label);

    public void RefreshData(SignInUtil.SignType type) => RefreshDataCustom(type);

    public void Unselected()
    {
    }
}
