using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>Base of generated button lists: each button made calls <see cref="BtnListener"/> with its index.</summary>
public class ButtonPanel : Behaviour
{
    public GameObject? _btnPrefab;
    public Transform? listContent;
    [NonSerialized] public List<Button> allBtns = new();

    /// <summary>Adds btnCount buttons numbered from 0; earlier ones stay as they are, so a second call numbers from 0 again.</summary>
    public virtual void InitializeButtons(int btnCount)
    {
        if (_btnPrefab == null) return;
        for (int i = 0; i < btnCount; i++)
        {
            var go = Instantiate(_btnPrefab, listContent);
            var button = go.GetComponent<Button>();
            if (button == null) continue;
            int index = i;
            button.onClick.AddListener(() => BtnListener(index));
            allBtns.Add(button);
        }
    }

    public virtual void BtnListener(int index) { }
}
