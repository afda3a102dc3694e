using System.Globalization;
using GildeArena.Platform;

namespace GildeArena.Messages;

/// <summary>A message of the game in both languages; some differ in title or display time by language.</summary>
public sealed record Message(float SecondsPt, float SecondsEn, string TitlePt, string TitleEn, string TextPt, string TextEn)
{
    public Message(float seconds, string title, string textPt, string textEn)
        : this(seconds, seconds, title, title, textPt, textEn) { }

    public float Seconds(bool portuguese) => portuguese ? SecondsPt : SecondsEn;
    public string Title(bool portuguese) => portuguese ? TitlePt : TitleEn;

    /// <summary>The text, with {0} filled from the arguments where the message carries a number or a prize.</summary>
    public string Text(bool portuguese, params object[] args)
    {
        var text = portuguese ? TextPt : TextEn;
        return args.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, args);
    }

    /// <summary>The sound the message comes with, when it is not a plain message's or a failure's.</summary>
    public SoundCue? Sound { get; init; }

    /// <summary>The sound the message is shown with: its own, or a failure's ("Error", "Erro", "Ops" in its title), or a plain message's.</summary>
    public SoundCue Cue => Sound ?? (TitleEn.StartsWith("Err", StringComparison.Ordinal) || TitleEn.StartsWith("Ops", StringComparison.Ordinal) ? SoundCue.Error : SoundCue.Message);

    /// <summary>Shows the message in the running game's message box.</summary>
    public void Show(bool portuguese, params object[] args) => LogBox.Service.Show(this, portuguese, args);
}

/// <summary>Every fixed message the game shows through the message box, in one place.</summary>
public static class Messages
{
    // Server operations.
    public const float RefusalSeconds = 15;
    public const float ConnectionFailureSeconds = 5;
    public const string ConnectionFailurePt = "Falha na conexão ! ";
    public const string ConnectionFailureEn = "Error in network connection ! ";
    /// <summary>The title of a failure without a usable answer.</summary>
    public static string ConnectionFailure(bool portuguese) => portuguese ? ConnectionFailurePt : ConnectionFailureEn;

    /// <summary>No answer at all; the connection pill keeps trying.</summary>
    public static string ServerUnreachable(bool portuguese) => portuguese
        ? "Não foi possível conectar ao servidor do jogo. Tentando novamente…"
        : "The game server cannot be reached. Trying again…";

    /// <summary>An answer that no working game server gives (a 5xx, a proxy's page, a body that is not the record).</summary>
    public static string ServerBusy(bool portuguese) => portuguese
        ? "O servidor do jogo está ocupado. Tente novamente em instantes."
        : "The game server is busy. Please try again in a moment.";

    /// <summary>A refusal without a sentence of the server's: busy when its status says the server is in trouble.</summary>
    public static string RefusedWithoutReason(bool serverInTrouble, bool portuguese) => serverInTrouble
        ? ServerBusy(portuguese)
        : portuguese
            ? "O servidor não pôde concluir este pedido. Tente novamente mais tarde."
            : "The server could not complete this request. Please try again later.";

    public static readonly Message Banned = new(15, "Error: ", "{0}", "{0}");
    public static readonly Message InvalidCredentials = new(5, "Ops ", "Senha ou nome de usuário inválidos", "password or username invalid");
    /// <summary>A sign-in the server could not judge (busy, or an answer that is not a player): the stored sign-in stays.</summary>
    public static readonly Message SignInNotJudged = new(5, "Ops ", "{0}", "{0}");
    /// <summary>The server holds sign-ins back after failures: its own sentence, with the seconds to wait.</summary>
    public static readonly Message SignInHeldBack = new(15, "Ops ", "{0}", "{0}");
    public static readonly Message AccountCreated = new(15, " Perfect ! ", "Conta criada com sucesso", "Account created with sucess !");
    public static readonly Message AccountNotFound = new(5, "Ops !",
        "Não encontramos uma conta associada a esse email ou nome de usuário !",
        "We couldn't find an account associated with that email or username !");
    public static readonly Message RoomCreated = new(5, "Info: ", "Batalha criada com sucesso !", "Battle created with sucess !");
    public static readonly Message RequestSent = new(15, 5, "Sucesso !", "Sucess !", "SEU PEDIDO FOI ENVIADO COM SUCESSO !", "Your request are sent ");
    public static readonly Message RequestDeleted = new(15, 5, "Sucesso !", "Sucess !", "SEU PEDIDO FOI DELETADO COM SUCESSO !", "Your request are deleted with sucess ! ");
    public static readonly Message DateReceived = new(5, "RECEBIDO ! ", "{0}", "{0}");

    // Screens.
    // The account forms' checks, in the reader's language: the English texts are the game's own, the
    // Portuguese ones and their title ours.
    public static readonly Message EmptyName = new(10, 10, "Erro: ", "Error: ", "O nome não pode ficar vazio", "Name can not be empty");
    public static readonly Message EmptyUserName = new(10, 10, "Erro: ", "Error: ", "O nome de usuário não pode ficar vazio", "Username can not be empty");
    public static readonly Message HiddenCharactersInName = new(10, 10, "Erro: ", "Error: ",
        "O nome não pode ter caracteres invisíveis ou de controle", "Name can not hold invisible or control characters");
    public static readonly Message HiddenCharactersInUserName = new(10, 10, "Erro: ", "Error: ",
        "O nome de usuário não pode ter caracteres invisíveis ou de controle", "Username can not hold invisible or control characters");
    public static readonly Message EmptyEmail = new(10, 10, "Erro: ", "Error: ", "O e-mail não pode ficar vazio", "Email can not be empty");
    public static readonly Message BadPassword = new(10, 10, "Erro: ", "Error: ",
        "A senha não pode ficar vazia nem ser diferente da confirmação", "Password can not be empty or different of confirm password");
    /// <summary>The recovery mail holds a link to the server's page where the new password is typed, not the password.</summary>
    public static readonly Message RecoverySent = new(10, "Ok !",
        "Enviamos ao seu e-mail um link para criar uma nova senha: abra-o e digite a nova senha duas vezes.",
        "We sent your e-mail a link to set a new password: open it and type the new password twice.");
    /// <summary>The server holds recovery back (too many asks from this address, or its data away): its own sentence.</summary>
    public static readonly Message RecoveryHeldBack = new(15, "Ops !", "{0}", "{0}");
    public static readonly Message LevelUp = new(5, 5, "LEVEL AVANÇOU", "Level Up ", " + {0} DE AVANÇO NO LEVEL*5", " + {0} LEVEL UP*5") { Sound = SoundCue.LevelUp };
    public static readonly Message LevelUpTenthTraining = new(5, "LEVEL AVANÇOU",
        " + {0} DE AVANÇO NO LEVEL E + 3 Gilde e + 100 Cristais*5", " + {0} LEVEL UP AND + 3 Gilde e + 100 Crystals*5") { Sound = SoundCue.LevelUp };
    public static readonly Message TournamentEntered = new(5, "Info", "Voce está participando agora ! ", "You are participating now ! ") { Sound = SoundCue.Notice };
    public static readonly Message CodeAccepted = new(5, "Info", "Código inserido com sucesso! ", "Code successfully inserted !") { Sound = SoundCue.Notice };
    public static readonly Message CrystalsBought = new(5, "Info", "Cristais comprados com sucesso ! ", "Crystals successfully purchased !") { Sound = SoundCue.Purchase };
    public static readonly Message PowerUpsBought = new(5, "Info", "Power-Ups comprados com sucesso ! ", "Power-Ups successfully purchased !") { Sound = SoundCue.Purchase };
    public static readonly Message ChangesSaved = new(15, 15, "Sucesso !", "Sucess !", "Suas alterações foram salvas", "Your changes have been saved");
    public static readonly Message ChangesRefused = new(15, 15, "Erro ", "Error", "Não foi possível salvar suas alterações", "We were unable to change your information");
    public static readonly Message InTraining = new(15, 15, "Você está em treinamento !", "You Are in Trainning !",
        "Epere até o treinamento acabar para entrar numa batalha !", "Wait few secounds to finish trainning and start the battle !");
    public static readonly Message NotEnoughMoneyForRoom = new(5, "Ops !", "Você não possui dinheiro suficiente", "You don't have enough money ");
    public static readonly Message RoomCooldown = new(5, "Ops !", "{0}", "{0}");
    public static readonly Message NotEnoughMoneyToCreate = new(15, 15, "Erro !", "Error !", "Você não tem dinheiro suficiente ", "You not have coin enough ");
    public static readonly Message InvalidBet = new(15, 15, "Erro !", "Error !", "Insira um número válido maior que zero", "Insert a valid number most bigger than zero");
    public static readonly Message RoomLeft = new(5, 10, "Information !", "Info !", "Você saiu da batalha com sucesso !", "Battle exit sucefull !");
    public static readonly Message ShieldWon = new(5, "Info", "Você ganhou um Escudo de 168hs e 300 Gildes!", "You have earned a Shield of 168hs and 300 Gildes!") { Sound = SoundCue.Notice };
    public static readonly Message TooFewCrystalsToAttack = new(12, 12, "Erro: ", "Error: ", "Você precisa ter mais que 2 cristais para atacar", "You need to have more than 2 crystals to attack");
    public static readonly Message ShieldBought = new(5, "Info", "Escudo foi adicionado com sucesso ! ", "Shield was successfully purchased!") { Sound = SoundCue.Purchase };
    public static readonly Message NoBrowser = new(60, 60, "Sem navegador", "No browser",
        "Abra este endereço no seu navegador (Ctrl+C copia):\n{0}", "Open this address in your browser (Ctrl+C copies it):\n{0}");
    public static readonly Message AddressCopied = new(60, 60, "Sem navegador", "No browser",
        "Copiado! Cole no seu navegador:\n{0}", "Copied! Paste it into your browser:\n{0}");
    public static readonly Message SpinPrize = new(5, "Info ", "Você ganhou {0}X 2 cristais*12", "You won {0} X 2 crystals*12") { Sound = SoundCue.SpinPrize };
}
