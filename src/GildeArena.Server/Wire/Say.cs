/*
 * Keeps the wording of the server's answers apart from the code that decides on them, as fixed
 * pairs of a Portuguese and an English text. A caller picks a field and calls its For with the
 * player's nationality and the values for the numbered placeholders; the string that comes back
 * travels as the message of an ErrorStatus, through Answer.Refused or, for a success, Answer.Done.
 * ForStatus serves HttpLayerRefusals.Shaped, which knows just a status number and no player, so it
 * passes null as the nationality. The fields are set once and hold no state between requests.
 * Placeholder numbers must mean the same in both texts of a pair, since one argument list serves
 * both.
 */
using GildeArena.Records;

namespace GildeArena.Server.Wire;

/// <summary>Every sentence the server answers with, in English and Portuguese.</summary>
public static class Say
{
    // Requests and keys.
    public static readonly Text UnknownOperation = new(pt: "Este pedido não é conhecido pelo servidor do jogo.", en: "This request is not known to the game server.");
    public static readonly Text WrongMethod = new(pt: "Este pedido deve ser enviado com outro método.", en: "This request must be sent with another method.");
    /// <summary>
    /// The quotation marks belong to the sentence, so the argument goes in bare: id gives: The
    /// value "id" is missing.
    /// </summary>
    public static readonly Text Missing = new(pt: "O valor \"{0}\" está faltando.", en: "The value \"{0}\" is missing.");
    /// <summary>
    /// Three arguments in this order: the value's name, the lowest and the highest number allowed,
    /// both ends included. With hour, 0 and 23 it reads: The value "hour" must be a whole number
    /// from 0 to 23.
    /// </summary>
    public static readonly Text NotNumber = new(pt: "O valor \"{0}\" deve ser um número inteiro de {1} a {2}.", en: "The value \"{0}\" must be a whole number from {1} to {2}.");
    public static readonly Text BadValue = new(pt: "O valor \"{0}\" não é válido.", en: "The value \"{0}\" is not valid.");
    public static readonly Text WrongKey = new(pt: "Este pedido não vem do jogo.", en: "This request does not come from the game.");
    /// <summary>
    /// The wait is worded loosely and takes no argument; an exact number of seconds can go beside
    /// the sentence as retryAfterSeconds of Answer.Refused.
    /// </summary>
    public static readonly Text DatabaseDown = new(pt: "O servidor do jogo não consegue usar os seus dados agora. Tente novamente em alguns segundos.",
        en: "The game server cannot reach its data right now. Please try again in a few seconds.");
    public static readonly Text Busy = new(pt: "O servidor está ocupado. Tente novamente em alguns segundos.",
        en: "The server is busy. Please try again in a few seconds.");
    /// <summary>
    /// Without a placeholder, no detail of what failed can reach the player through this sentence.
    /// </summary>
    public static readonly Text ServerFault = new(pt: "O servidor não conseguiu concluir o pedido. Tente novamente.", en: "The server could not complete the request. Please try again.");
    /// <summary>
    /// Speaks of the address alone; the same trouble in the body has its own sentence below, so the
    /// reader knows which part of the request to look at.
    /// </summary>
    public static readonly Text BadQueryText = new(pt: "O endereço do pedido tem um escape quebrado ou bytes que não são texto.", en: "The request's address holds a broken escape or bytes that are not text.");
    public static readonly Text BadBodyText = new(pt: "O corpo do pedido não é um texto UTF-8.", en: "The request's body is not UTF-8 text.");
    /// <summary>
    /// The argument is in seconds, while the sign-up and recovery limits further down count in
    /// minutes. A wait of 120 seconds is passed as 120 here but would be 2 there.
    /// </summary>
    public static readonly Text SignInWait = new(pt: "Muitas tentativas de entrada sem sucesso. Tente novamente em {0} segundos.", en: "Too many failed sign-ins. Try again in {0} seconds.");

    // The refusals of the HTTP layer itself, made before a request reaches an operation.
    public static readonly Text BadRequest = new(pt: "O servidor não conseguiu ler este pedido.", en: "The server could not read this request.");
    /// <summary>
    /// Chosen by ForStatus for 408. It invites another try, unlike the size refusals that follow,
    /// because the same request may well arrive in time when sent again.
    /// </summary>
    public static readonly Text TooSlow = new(pt: "O pedido chegou devagar demais. Tente novamente.", en: "The request arrived too slowly. Please try again.");
    public static readonly Text TooLarge = new(pt: "O pedido é grande demais.", en: "The request is too large.");
    /// <summary>
    /// Chosen for 414, which concerns the request line; headers that are too large come as 431 and
    /// get the next sentence. Shaped builds that number from the status digits: 4, 3 and 1 give 400
    /// + 30 + 1 = 431.
    /// </summary>
    public static readonly Text AddressTooLong = new(pt: "O endereço do pedido é longo demais.", en: "The request's address is too long.");
    public static readonly Text HeadersTooLarge = new(pt: "Os cabeçalhos do pedido são grandes demais.", en: "The request's headers are too large.");
    /// <summary>
    /// The fallback of ForStatus for a status without a sentence of its own, which includes the 5xx
    /// ones Shaped lets through. The number is shown so that such refusals can still be told apart:
    /// 505 gives: The server refused this request (505).
    /// </summary>
    public static readonly Text Refused = new(pt: "O servidor recusou este pedido ({0}).", en: "The server refused this request ({0}).");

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
    public static readonly Text WrongCredentials = new(pt: "Nome de usuário ou senha incorretos.", en: "Wrong user name or password.");
    /// <summary>
    /// The wording lives in WireValues, so a change to it belongs there and not in this list.
    /// </summary>
    public static readonly Text Banned = new(pt: WireValues.BannedPt, en: WireValues.BannedEn);
    /// <summary>
    /// The limits are written out in both languages instead of being passed in, so this text must
    /// be edited by hand, twice, whenever the accepted length changes. The same holds for the
    /// password and player name sentences below.
    /// </summary>
    public static readonly Text BadUsername = new(pt: "O nome de usuário deve ter de 3 a 24 caracteres, sem espaços nas pontas.", en: "The user name must have 3 to 24 characters, without blanks at either end.");
    public static readonly Text BadPassword = new(pt: "A senha deve ter de 6 a 64 caracteres.", en: "The password must have 6 to 64 characters.");
    public static readonly Text BadEmail = new(pt: "O endereço de e-mail não é válido.", en: "The e-mail address is not valid.");
    public static readonly Text BadPlayerName = new(pt: "O nome do jogador deve ter de 1 a 24 caracteres, sem espaços nas pontas.", en: "The player name must have 1 to 24 characters, without blanks at either end.");
    /// <summary>
    /// Portugues stands without its accent in both languages because the sentence names the values
    /// to send, not the languages as they would be written in prose.
    /// </summary>
    public static readonly Text BadNationality = new(pt: "O idioma deve ser Portugues ou English.", en: "The language must be Portugues or English.");
    /// <summary>
    /// Kept apart from the length rule because the player cannot see the offending character: a
    /// name that looks correct would otherwise be refused for no visible reason.
    /// </summary>
    public static readonly Text HiddenInUsername = new(pt: "O nome de usuário contém um caractere invisível (de controle ou de formatação); digite-o sem ele.",
        en: "The user name holds an invisible character (a control or formatting mark); type it without one.");
    public static readonly Text HiddenInPlayerName = new(pt: "O nome do jogador contém um caractere invisível (de controle ou de formatação); digite-o sem ele.",
        en: "The player name holds an invisible character (a control or formatting mark); type it without one.");
    /// <summary>
    /// The argument is a whole wait in minutes; a caller that measures seconds has to convert
    /// first, so 1800 seconds go in as 30.
    /// </summary>
    public static readonly Text TooManySignUps = new(pt: "Contas novas demais a partir do seu endereço. Tente novamente em {0} minutos.",
        en: "Too many new accounts from your address. Try again in {0} minutes.");
    public static readonly Text TooManyRecoveryAsks = new(pt: "Pedidos de recuperação de senha demais a partir do seu endereço. Tente novamente em {0} minutos.",
        en: "Too many password recovery requests from your address. Try again in {0} minutes.");
    public static readonly Text UsernameTaken = new(pt: "Este nome de usuário já está em uso.", en: "This user name is already taken.");
    public static readonly Text BadAccountBody = new(pt: "A conta não pôde ser lida.", en: "The account could not be read.");
    public static readonly Text NoSuchAccount = new(pt: "Não encontramos uma conta com esse nome de usuário ou e-mail.", en: "We couldn't find an account with that user name or e-mail.");
    /// <summary>
    /// Reports a success, so it suits Answer.Done with its status 200 rather than Answer.Refused.
    /// </summary>
    public static readonly Text RecoverySent = new(pt: "Uma mensagem para criar uma nova senha foi enviada ao seu e-mail.", en: "A message to set a new password was sent to your e-mail.");
    /// <summary>
    /// One sentence covers three cases, so the answer does not tell which of them applied.
    /// </summary>
    public static readonly Text BadResetToken = new(pt: "Este código de redefinição é desconhecido, já usado ou expirou.", en: "This reset code is unknown, used or expired.");
    public static readonly Text PasswordChanged = new(pt: "Sua senha foi alterada.", en: "Your password was changed.");
    public static readonly Text UnknownPlayer = new(pt: "Não existe jogador com este id.", en: "There is no player with this id.");
    public static readonly Text UnknownToken = new(pt: "Este código de compra é desconhecido ou já foi usado.", en: "This purchase code is unknown or was already used.");

    // Balances.
    public static readonly Text NotEnoughGildes = new(pt: "Você não tem Gildes suficientes.", en: "You don't have enough Gildes.");
    public static readonly Text NotEnoughCrystals = new(pt: "Você não tem cristais suficientes.", en: "You don't have enough crystals.");

    // Rooms and fights.
    public static readonly Text BadLuckyFlag = new(pt: "O tipo de sala deve ser v ou f.", en: "The room type must be v or f.");
    public static readonly Text TooManyRooms = new(pt: "Você já tem {0} salas abertas.", en: "You already have {0} open rooms.");
    public static readonly Text UnknownRoom = new(pt: "Esta sala não existe.", en: "This room does not exist.");
    public static readonly Text RoomClosed = new(pt: "Esta sala não está mais aberta.", en: "This room is no longer open.");
    public static readonly Text OwnRoom = new(pt: "Você não pode entrar na sua própria sala.", en: "You cannot enter your own room.");
    public static readonly Text NotYourRoom = new(pt: "Só quem abriu esta sala pode fechá-la.", en: "Only the player who opened this room can close it.");
    public static readonly Text PremiumRoom = new(pt: "Só jogadores premium podem entrar nesta sala.", en: "Only premium players can enter this room.");
    /// <summary>
    /// The argument is a clock time, not a duration, and must already be in UTC: the sentence adds
    /// that label itself and converts nothing. 18:05 gives: You can choose a battle again at 18:05
    /// (UTC). Resting and SpinWait follow the same rule.
    /// </summary>
    public static readonly Text Cooldown = new(pt: "Você pode escolher uma batalha novamente às {0} (UTC).", en: "You can choose a battle again at {0} (UTC).");
    /// <summary>
    /// The argument is the number of wins that used up the day, and the sentence promises a new
    /// chance tomorrow, so it fits only a limit that starts afresh each day.
    /// </summary>
    public static readonly Text WinLimit = new(pt: "Você venceu {0} batalhas hoje; volte amanhã.", en: "You have won {0} battles today; come back tomorrow.");
    public static readonly Text NoBattle = new(pt: "Ainda não há batalha.", en: "There is no battle yet.");
    public static readonly Text UnknownFight = new(pt: "Esta luta não está no seu histórico.", en: "This fight is not in your battle log.");
    public static readonly Text NotYourFight = new(pt: "Só quem lutou nesta luta pode vê-la de novo.", en: "Only the players who fought this fight can watch it again.");
    public static readonly Text BadDate = new(pt: "A data ou a hora não é válida.", en: "The date or hour is not valid.");

    // Attacks, shields, boss.
    public static readonly Text NotAttackable = new(pt: "Este jogador não pode ser atacado agora.", en: "This player cannot be attacked now.");
    public static readonly Text LookFirst = new(pt: "Veja este jogador primeiro.", en: "Look at this player first.");
    /// <summary>
    /// The argument is the duration that was asked for and refused, not one that exists: 7 gives:
    /// There is no shield of 7 hours.
    /// </summary>
    public static readonly Text UnknownShield = new(pt: "Não existe escudo de {0} horas.", en: "There is no shield of {0} hours.");
    public static readonly Text NoBossAttacks = new(pt: "Você já usou seus {0} ataques ao boss de hoje.", en: "You have used your {0} boss attacks of today.");

    // Training and spin.
    public static readonly Text TrainingRunning = new(pt: "Seu treinamento ainda está em andamento.", en: "Your training is still under way.");
    public static readonly Text NoTrainingsLeft = new(pt: "Você já fez seus {0} treinamentos de hoje; volte amanhã.", en: "You have done your {0} trainings of today; come back tomorrow.");
    public static readonly Text Resting = new(pt: "Você está descansando até {0} (UTC).", en: "You are resting until {0} (UTC).");
    public static readonly Text SpinWait = new(pt: "O próximo giro é às {0} (UTC).", en: "The next spin is at {0} (UTC).");
    public static readonly Text BadScore = new(pt: "Esta pontuação não pode ser alcançada em uma partida.", en: "This score cannot be reached in one run.");

    // Shop, clothes, requests.
    public static readonly Text UnknownCloth = new(pt: "Não existe roupa com este id.", en: "There is no cloth with this id.");
    public static readonly Text UnknownProduct = new(pt: "Não existe pacote de cristais com este id.", en: "There is no crystal package with this id.");
    /// <summary>
    /// Only the upper limit is an argument; the lower one is fixed in the text. With 200 it reads:
    /// The request text must have 1 to 200 characters.
    /// </summary>
    public static readonly Text BadRequestText = new(pt: "O texto do pedido deve ter de 1 a {0} caracteres.", en: "The request text must have 1 to {0} characters.");
    public static readonly Text NoSuchOption = new(pt: "Não existe oferta com este preço e título.", en: "There is no offer with this price and title.");
    /// <summary>
    /// Names the way out, withdrawing the waiting request. RequestDelivered below is for the case
    /// where that way is closed because delivery came first.
    /// </summary>
    public static readonly Text RequestPending = new(pt: "Você já tem um pedido aguardando; retire-o primeiro.", en: "You already have a request waiting; withdraw it first.");
    public static readonly Text NoRequest = new(pt: "Você não tem pedido.", en: "You have no request.");
    public static readonly Text RequestDelivered = new(pt: "Este pedido já foi entregue; não pode mais ser retirado.", en: "This request was already delivered; it can no longer be withdrawn.");
    public static readonly Text NoSuchOfferPicture = new(pt: "Não existe oferta com esta imagem.", en: "There is no offer with this picture.");

    // Social and tournament.
    public static readonly Text NoPlayerId = new(pt: "Digite o id do jogador que você quer adicionar.", en: "Type the id of the player you want to add.");
    public static readonly Text NoCode = new(pt: "Digite o código de convite que você recebeu.", en: "Type the invitation code you received.");
    public static readonly Text SelfFriend = new(pt: "Você não pode adicionar a si mesmo.", en: "You cannot add yourself.");
    public static readonly Text AlreadyFriend = new(pt: "Este jogador já está na sua lista.", en: "This player is already on your list.");
    public static readonly Text NotFriend = new(pt: "Este jogador não está na sua lista de amigos.", en: "This player is not on your friend list.");
    public static readonly Text UnknownCode = new(pt: "Não existe jogador com este código.", en: "There is no player with this code.");
    public static readonly Text OwnCode = new(pt: "Você não pode inserir o seu próprio código.", en: "You cannot enter your own code.");
    public static readonly Text CodeAlreadyEntered = new(pt: "Você já inseriu um código.", en: "You have already entered a code.");
    public static readonly Text TournamentClosed = new(pt: "O torneio de hoje está fechado para inscrições.", en: "Today's tournament is closed for entries.");
    public static readonly Text AlreadyInTournament = new(pt: "Você já está no torneio de hoje.", en: "You are already in today's tournament.");
    /// <summary>
    /// An announcement rather than a refusal; the argument is the winner as he should be shown to
    /// players.
    /// </summary>
    public static readonly Text TournamentWonBy = new(pt: "O torneio foi vencido por {0}.", en: "The tournament was won by {0}.");
    /// <summary>
    /// A label without a full stop, not a sentence. Crystals come first and Gilde second; the
    /// arguments are untyped, so swapping them would compile and show a wrong price. 5 and 200
    /// give: 5 crystals and 200 Gilde.
    /// </summary>
    public static readonly Text TournamentPrice = new(pt: "{0} cristais e {1} Gilde", en: "{0} crystals and {1} Gilde");
}
