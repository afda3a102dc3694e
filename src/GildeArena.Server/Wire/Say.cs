/*
 * Holds the server's answers as shared Text pairs, English first and Portuguese second, from which
 * Text.For picks one by nationality. A rule that turns a request down throws a Refusal carrying a
 * pair and its arguments, as WireQuery does with BadQueryText. ForStatus instead returns a
 * finished string, which HttpLayerRefusals puts into the body of an answer Kestrel gave by itself.
 * Placeholders are filled by position through string.Format, so both languages of a pair must give
 * each number the same meaning, and a changed placeholder also means changing the arguments
 * wherever the sentence is used.
 */
namespace GildeArena.Server.Wire;

/// <summary>Every sentence the server answers with, in English and Portuguese.</summary>
public static class Say
{
    // Requests and keys.
    public static readonly Text UnknownOperation = new("This request is not known to the game server.", "Este pedido não é conhecido pelo servidor do jogo.");
    public static readonly Text WrongMethod = new("This request must be sent with another method.", "Este pedido deve ser enviado com outro método.");
    /// <summary>
    /// Needs the name of the value as its argument: with "bet" it reads: The value "bet" is
    /// missing. Without arguments Text.For returns the pattern untouched, so the reader would see
    /// the braces.
    /// </summary>
    public static readonly Text Missing = new("The value \"{0}\" is missing.", "O valor \"{0}\" está faltando.");
    /// <summary>
    /// Takes name, lowest and highest, in that order: "price", 1 and 50 end in "from 1 to 50". The
    /// arguments are plain objects, so the compiler does not notice a wrong order, and passing only
    /// one or two makes string.Format throw a FormatException.
    /// </summary>
    public static readonly Text NotNumber = new("The value \"{0}\" must be a whole number from {1} to {2}.", "O valor \"{0}\" deve ser um número inteiro de {1} a {2}.");
    public static readonly Text BadValue = new("The value \"{0}\" is not valid.", "O valor \"{0}\" não é válido.");
    public static readonly Text WrongKey = new("This request does not come from the game.", "Este pedido não vem do jogo.");
    public static readonly Text ServerFault = new("The server could not complete the request. Please try again.", "O servidor não conseguiu concluir o pedido. Tente novamente.");
    /// <summary>
    /// WireQuery.Decode answers three faults with this, each as a 400: a "%" without two hex digits
    /// after it ("%zz"), bytes that are not UTF-8 ("%FF" is valid hex, but the strict decoder
    /// rejects the byte), and a null character ("%00").
    /// </summary>
    public static readonly Text BadQueryText = new("The request's address holds a broken escape or bytes that are not text.", "O endereço do pedido tem um escape quebrado ou bytes que não são texto.");
    public static readonly Text BadBodyText = new("The request's body is not UTF-8 text.", "O corpo do pedido não é um texto UTF-8.");
    /// <summary>
    /// The seconds shown come from the argument alone. Refusal.RetryAfterSeconds is a separate
    /// property and does not fill the placeholder, so a refusal that sets both must give them the
    /// same number.
    /// </summary>
    public static readonly Text SignInWait = new("Too many failed sign-ins. Try again in {0} seconds.", "Muitas tentativas de entrada sem sucesso. Tente novamente em {0} segundos.");

    // The refusals of the HTTP layer itself, made before a request reaches an operation.
    public static readonly Text BadRequest = new("The server could not read this request.", "O servidor não conseguiu ler este pedido.");
    /// <summary>
    /// ForStatus picks this for 408. It passes no arguments for this sentence or the next three, so
    /// a placeholder added to one of them would reach the client as typed.
    /// </summary>
    public static readonly Text TooSlow = new("The request arrived too slowly. Please try again.", "O pedido chegou devagar demais. Tente novamente.");
    public static readonly Text TooLarge = new("The request is too large.", "O pedido é grande demais.");
    public static readonly Text AddressTooLong = new("The request's address is too long.", "O endereço do pedido é longo demais.");
    public static readonly Text HeadersTooLarge = new("The request's headers are too large.", "Os cabeçalhos do pedido são grandes demais.");
    /// <summary>
    /// The fallback of ForStatus for a status without a sentence of its own, with the status as the
    /// argument: 505 gives "The server refused this request (505)." HttpLayerRefusals only asks for
    /// statuses from 400 to 599.
    /// </summary>
    public static readonly Text Refused = new("The server refused this request ({0}).", "O servidor recusou este pedido ({0}).");

    /// <summary>The sentence for a refusal of the HTTP layer, by its status.</summary>
    public static string ForStatus(int status, string? nationality) => status switch
    {
        408 => TooSlow.For(nationality),
        413 => TooLarge.For(nationality),
        414 => AddressTooLong.For(nationality),
        431 => HeadersTooLarge.For(nationality),
        400 => BadRequest.For(nationality),
        _ => Refused.For(nationality, status),
    };

    // Accounts.
    public static readonly Text WrongCredentials = new("Wrong user name or password.", "Nome de usuário ou senha incorretos.");
    public static readonly Text Banned = new("Player Banned!", "Jogador Banido !");
    /// <summary>
    /// The limits are written into both languages instead of being passed in, so a change to the
    /// length rule has to be repeated here twice. The same holds for the password and player name
    /// sentences below.
    /// </summary>
    public static readonly Text BadUsername = new("The user name must have 3 to 24 characters, without blanks at either end.", "O nome de usuário deve ter de 3 a 24 caracteres, sem espaços nas pontas.");
    public static readonly Text BadPassword = new("The password must have 6 to 64 characters.", "A senha deve ter de 6 a 64 caracteres.");
    public static readonly Text BadEmail = new("The e-mail address is not valid.", "O endereço de e-mail não é válido.");
    public static readonly Text BadPlayerName = new("The player name must have 1 to 24 characters, without blanks at either end.", "O nome do jogador deve ter de 1 a 24 caracteres, sem espaços nas pontas.");
    /// <summary>
    /// Portugues and English are the values a request has to carry, so they stay untranslated and
    /// without accents in both languages.
    /// </summary>
    public static readonly Text BadNationality = new("The language must be Portugues or English.", "O idioma deve ser Portugues ou English.");
    public static readonly Text UsernameTaken = new("This user name is already taken.", "Este nome de usuário já está em uso.");
    public static readonly Text BadAccountBody = new("The account could not be read.", "A conta não pôde ser lida.");
    public static readonly Text NoSuchAccount = new("We couldn't find an account with that user name or e-mail.", "Não encontramos uma conta com esse nome de usuário ou e-mail.");
    public static readonly Text RecoverySent = new("A message to set a new password was sent to your e-mail.", "Uma mensagem para criar uma nova senha foi enviada ao seu e-mail.");
    /// <summary>
    /// One sentence covers all three cases, so the answer does not tell the sender which of them
    /// applied.
    /// </summary>
    public static readonly Text BadResetToken = new("This reset code is unknown, used or expired.", "Este código de redefinição é desconhecido, já usado ou expirou.");
    public static readonly Text PasswordChanged = new("Your password was changed.", "Sua senha foi alterada.");
    public static readonly Text UnknownPlayer = new("There is no player with this id.", "Não existe jogador com este id.");
    public static readonly Text UnknownToken = new("This purchase code is unknown or was already used.", "Este código de compra é desconhecido ou já foi usado.");

    // Balances.
    public static readonly Text NotEnoughGildes = new("You don't have enough Gildes.", "Você não tem Gildes suficientes.");
    public static readonly Text NotEnoughCrystals = new("You don't have enough crystals.", "Você não tem cristais suficientes.");

    // Rooms and fights.
    public static readonly Text BadLuckyFlag = new("The room type must be v or f.", "O tipo de sala deve ser v ou f.");
    /// <summary>
    /// The limit is an argument, so the sentence follows the rule's number without an edit here: 3
    /// gives "You already have 3 open rooms."
    /// </summary>
    public static readonly Text TooManyRooms = new("You already have {0} open rooms.", "Você já tem {0} salas abertas.");
    public static readonly Text UnknownRoom = new("This room does not exist.", "Esta sala não existe.");
    public static readonly Text RoomClosed = new("This room is no longer open.", "Esta sala não está mais aberta.");
    public static readonly Text OwnRoom = new("You cannot enter your own room.", "Você não pode entrar na sua própria sala.");
    public static readonly Text NotYourRoom = new("Only the player who opened this room can close it.", "Só quem abriu esta sala pode fechá-la.");
    public static readonly Text PremiumRoom = new("Only premium players can enter this room.", "Só jogadores premium podem entrar nesta sala.");
    /// <summary>
    /// "(UTC)" is fixed text and nothing here converts the time, so the argument must already be in
    /// UTC. A DateTime passed as it is would be written in the invariant culture's form, month
    /// first and with the full date; pass formatted text to show anything shorter. Resting and
    /// SpinWait below work the same way.
    /// </summary>
    public static readonly Text Cooldown = new("You can choose a battle again at {0} (UTC).", "Você pode escolher uma batalha novamente às {0} (UTC).");
    public static readonly Text WinLimit = new("You have won {0} battles today; come back tomorrow.", "Você venceu {0} batalhas hoje; volte amanhã.");
    public static readonly Text NoBattle = new("There is no battle yet.", "Ainda não há batalha.");
    public static readonly Text BadDate = new("The date or hour is not valid.", "A data ou a hora não é válida.");

    // Attacks, shields, boss.
    public static readonly Text NotAttackable = new("This player cannot be attacked now.", "Este jogador não pode ser atacado agora.");
    public static readonly Text LookFirst = new("Look at this player first.", "Veja este jogador primeiro.");
    /// <summary>
    /// The argument is the length that was asked for, in hours, not a list of the lengths on offer.
    /// </summary>
    public static readonly Text UnknownShield = new("There is no shield of {0} hours.", "Não existe escudo de {0} horas.");
    public static readonly Text NoBossAttacks = new("You have used your {0} boss attacks of today.", "Você já usou seus {0} ataques ao boss de hoje.");

    // Training and spin.
    public static readonly Text TrainingRunning = new("Your training is still under way.", "Seu treinamento ainda está em andamento.");
    public static readonly Text NoTrainingsLeft = new("You have done your {0} trainings of today; come back tomorrow.", "Você já fez seus {0} treinamentos de hoje; volte amanhã.");
    public static readonly Text Resting = new("You are resting until {0} (UTC).", "Você está descansando até {0} (UTC).");
    public static readonly Text SpinWait = new("The next spin is at {0} (UTC).", "O próximo giro é às {0} (UTC).");
    public static readonly Text BadScore = new("This score cannot be reached in one run.", "Esta pontuação não pode ser alcançada em uma partida.");

    // Shop, clothes, requests.
    public static readonly Text UnknownCloth = new("There is no cloth with this id.", "Não existe roupa com este id.");
    public static readonly Text UnknownProduct = new("There is no crystal package with this id.", "Não existe pacote de cristais com este id.");
    /// <summary>
    /// Only the upper limit is an argument; the lower limit of 1 is part of the text. With 200 it
    /// reads "must have 1 to 200 characters".
    /// </summary>
    public static readonly Text BadRequestText = new("The request text must have 1 to {0} characters.", "O texto do pedido deve ter de 1 a {0} caracteres.");
    /// <summary>
    /// Price and title identify an offer together, so a known title with another price belongs here
    /// too.
    /// </summary>
    public static readonly Text NoSuchOption = new("There is no offer with this price and title.", "Não existe oferta com este preço e título.");
    /// <summary>
    /// Names the way out: the client withdraws a request through NetworkControls.DeletLastRequest.
    /// RequestDelivered below words the case where it is too late for that.
    /// </summary>
    public static readonly Text RequestPending = new("You already have a request waiting; withdraw it first.", "Você já tem um pedido aguardando; retire-o primeiro.");
    public static readonly Text NoRequest = new("You have no request.", "Você não tem pedido.");
    public static readonly Text RequestDelivered = new("This request was already delivered; it can no longer be withdrawn.", "Este pedido já foi entregue; não pode mais ser retirado.");
    public static readonly Text NoSuchOfferPicture = new("There is no offer with this picture.", "Não existe oferta com esta imagem.");

    // Social and tournament.
    public static readonly Text NoPlayerId = new("Type the id of the player you want to add.", "Digite o id do jogador que você quer adicionar.");
    public static readonly Text NoCode = new("Type the invitation code you received.", "Digite o código de convite que você recebeu.");
    public static readonly Text SelfFriend = new("You cannot add yourself.", "Você não pode adicionar a si mesmo.");
    public static readonly Text AlreadyFriend = new("This player is already on your list.", "Este jogador já está na sua lista.");
    public static readonly Text NotFriend = new("This player is not on your friend list.", "Este jogador não está na sua lista de amigos.");
    public static readonly Text UnknownCode = new("There is no player with this code.", "Não existe jogador com este código.");
    public static readonly Text OwnCode = new("You cannot enter your own code.", "Você não pode inserir o seu próprio código.");
    public static readonly Text CodeAlreadyEntered = new("You have already entered a code.", "Você já inseriu um código.");
    public static readonly Text TournamentClosed = new("Today's tournament is closed for entries.", "O torneio de hoje está fechado para inscrições.");
    public static readonly Text AlreadyInTournament = new("You are already in today's tournament.", "Você já está no torneio de hoje.");
    /// <summary>
    /// An announcement, not a refusal. string.Format does not read inserted text again, so braces
    /// in a winner's name come out as typed.
    /// </summary>
    public static readonly Text TournamentWonBy = new("The tournament was won by {0}.", "O torneio foi vencido por {0}.");
    /// <summary>
    /// A phrase without a full stop, giving a price in both currencies. Crystals come first and
    /// Gilde second: 5 and 200 give "5 crystals and 200 Gilde", and swapped arguments would compile
    /// and show a wrong price.
    /// </summary>
    public static readonly Text TournamentPrice = new("{0} crystals and {1} Gilde", "{0} cristais e {1} Gilde");
}
