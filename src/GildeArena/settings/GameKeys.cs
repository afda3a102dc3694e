namespace GildeArena.Settings;

/// <summary>The name of a key as its cap shows it, in both languages; most keys have one name in both.</summary>
public sealed record KeyCap(string Pt, string En)
{
    public static implicit operator KeyCap(string same) => new(same, same);
}

/// <summary>One line of the keys page: the keys (or gamepad controls) and what they do, in both languages.</summary>
public sealed record GameKey(KeyCap[] Keys, string Pt, string En);

/// <summary>A group of the keys page: where the keys work, and its lines.</summary>
public sealed record GameKeyGroup(string Pt, string En, IReadOnlyList<GameKey> Keys);

/// <summary>Every key of the game, in the groups the keys page shows them in.</summary>
public static class GameKeys
{
    public static IReadOnlyList<GameKeyGroup> Groups { get; } =
    [
        new("Em todas as telas", "On every screen",
        [
            new(["Tab", "Shift+Tab"], "Próximo (ou anterior) campo ou botão", "Next (or previous) field or button"),
            new(["Enter", new("Espaço", "Space")], "Aperta o botão em foco; Enter envia o formulário", "Presses the button in focus; Enter sends a form"),
            new(["Esc"], "Sai do campo, fecha a caixa, volta ou abre as configurações", "Leaves a field, closes a box, goes back, or opens the settings"),
            new(["F1"], "Abre (e fecha) as configurações, depois de entrar", "Opens (and leaves) the settings, once signed in"),
            new(["← →"], "Muda o controle deslizante em foco", "Moves the slider in focus"),
            new(["F11", "Alt+Enter"], "Tela cheia ou janela", "Fullscreen or window"),
            new(["F12"], "Salva uma captura da tela", "Saves a screenshot"),
            new(["Ctrl+A C V X"], "Selecionar, copiar, colar, recortar num campo", "Select all, copy, paste, cut in a field"),
        ]),
        new("No mini-jogo", "In the mini-game",
        [
            new(["← ↑ → ↓", "W A S D"], "Pilota o avião", "Steers the plane"),
            new(["P", "Esc"], "Pausa e continua", "Pauses and resumes"),
        ]),
        new("Com um controle", "With a gamepad",
        [
            new(["↑ ↓", "LB RB"], "Botão anterior ou próximo", "Previous or next button"),
            new(["← →"], "Muda o controle deslizante; pilota o avião", "Moves the slider; steers the plane"),
            new(["A", "B"], "Aperta o botão em foco; volta ou fecha", "Presses the button in focus; goes back or closes"),
            new(["Start"], "Abre as configurações", "Opens the settings"),
            new([new("Alavanca", "Left stick")], "Pilota o avião, como o direcional", "Steers the plane, as the D-pad does"),
        ]),
    ];
}
