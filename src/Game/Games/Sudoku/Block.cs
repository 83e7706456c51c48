using Engine;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;

namespace Game.Games.Sudoku;

/// <summary>
/// One cell of the board: the digit it shows (0 when empty), whether the player may change
/// it, its solution digit, its nine pencil notes and the views that draw it. Its peers (the
/// other cells of its box, row and column) are set when the board is built. It colours itself
/// from the current theme: a wrong digit, the selection, cells holding the selected digit, the
/// selection's peers.
/// </summary>
public class Block : Behaviour
{
    public int num;
    public bool selected;
    public bool canEdit = true;
    public int andNum;
    public bool[] hintNum = new bool[9];

    public Image? bg;
    public Image? upperBg;
    public Image? Hilight;
    public DynamicMaterial? BorderDynamic;
    public Text? lbl;
    public GameObject? hintParent;
    public Text?[] hintLbl = new Text?[9];
    public Button? btn;

    public List<Block> boxList = new();
    public List<Block> rowList = new();
    public List<Block> colList = new();

    /// <summary>The cell's place on the board (0..80, row by row).</summary>
    public int index;

    /// <summary>A copy of the cell's saved form; setting copies the digit, the edit flag, the solution and the notes in.</summary>
    public DataBlock DataBlock
    {
        get => new() { num = num, canEdit = canEdit, andNum = andNum, hintNum = (bool[])hintNum.Clone() };
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            num = value.num;
            canEdit = value.canEdit;
            andNum = value.andNum;
            for (int i = 0; i < 9; i++)
            {
                hintNum[i] = value.hintNum != null && i < value.hintNum.Length && value.hintNum[i];
            }
        }
    }

    protected override void Start()
    {
        Array.Clear(hintNum);
        UpdateUI();
    }

    private IEnumerable<Block> Peers => boxList.Concat(rowList).Concat(colList);

    /// <summary>A digit that a cell of its box, row or column also holds.</summary>
    public bool IsWoungInput() => num != 0 && Peers.Any(b => b.num == num);

    /// <summary>A digit that no cell of its box, row or column holds.</summary>
    public bool IsRigthInput() => num != 0 && !Peers.Any(b => b.num == num);

    public void UpdateUI()
    {
        var theme = ThemeManager.Current;
        // The faint ring takes the theme's hue in every state, so a cell looks the same whatever it held before.
        if (BorderDynamic != null && BorderDynamic._Hue != theme.hueA)
        {
            BorderDynamic.SetHue(theme.hueA);
        }
        if (GameManager.IsGamePause)
        {
            SetColor(bg, theme.boxNormalColor);
            SetColor(upperBg, theme.boxNormalColor);
            lbl?.GameObject.SetActive(false);
            Hilight?.GameObject.SetActive(false);
            hintParent?.SetActive(false);
            return;
        }
        lbl?.GameObject.SetActive(true);
        Hilight?.GameObject.SetActive(true);
        hintParent?.SetActive(true);
        bool wrong = IsWoungInput() && GameManager.HighlightDuplicate;
        if (num != 0)
        {
            hintParent?.SetActive(false);
            if (lbl != null)
            {
                lbl.Value = num.ToString(System.Globalization.CultureInfo.InvariantCulture);
                lbl.Color = !canEdit ? theme.defultNumColor : wrong ? theme.wroungNumColor : theme.rightNumColor;
            }
        }
        else
        {
            UpdateHint();
            if (lbl != null)
            {
                lbl.Value = "";
            }
        }
        if (Hilight != null)
        {
            Hilight.Color = theme.boxNumberSelect.WithAlpha(Hilight.Color.A);
        }
        var current = SudokuManager.intance?.CurrentSelected;
        if (wrong)
        {
            SetColor(bg, theme.boxWithWorngNum);
        }
        else if (selected)
        {
            SetColor(bg, theme.boxSelectedColor);
        }
        else if (GameManager.HighlightIdenticalNumbers && num != 0 && current != null && current.num == num)
        {
            SetColor(bg, theme.boxNumberSelect);
            Hilight?.GameObject.SetActive(true);
        }
        else if (current != null && Peers.Contains(current))
        {
            SetColor(bg, theme.boxHighlight);
            Hilight?.GameObject.SetActive(false);
        }
        else
        {
            SetColor(bg, theme.boxNormalColor);
            Hilight?.GameObject.SetActive(false);
        }
    }

    /// <summary>Shows the notes that are set, in the theme's note colour.</summary>
    public void UpdateHint()
    {
        var color = ThemeManager.Current.hintNumColor;
        for (int i = 0; i < 9; i++)
        {
            var label = i < hintLbl.Length ? hintLbl[i] : null;
            if (label != null)
            {
                label.GameObject.SetActive(hintNum[i]);
                label.Color = color;
            }
        }
    }

    private static void SetColor(Graphic? graphic, Color color)
    {
        if (graphic != null)
        {
            graphic.Color = color;
        }
    }
}
