/*
 * Builds the invitation panel's nodes and stores in the InvitationsPanel those it later fills,
 * shows or hides. Build splits the body into a left column for code entry and a right card for the
 * figures, and binds the buttons to the panel's own methods. The code field and the inviter's line
 * share one slot, and the profile refresh decides which of them is seen. Figure lays out the
 * card's five value rows, whose labels the panel overwrites when the invitee list arrives.
 */
using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Social;

/// <summary>
/// The invitation code panel: at the left the entry of the code of the player who invited this one (the code
/// owner's name in its place once one is in) and the way to the figures; at the right the invitation figures.
/// </summary>
internal static class InvitationsLayout
{
    /// <summary>
    /// The panel's node fields start as null, so this must run before its refresh, submit or open
    /// methods touch them.
    /// </summary>
    public static void Build(HubContent content, InvitationsPanel i)
    {
        var code = content.Panel("screenAffiliedSet", Text(pt: "Código de convite", en: "Invitation code"));
        i.screenAffiliedSet = code;
        var body = UiKit.Body(code);
        var columns = body.Strip(body.Free.Height, 24);
        var left = LayoutCursor.Column(code, columns.Take(440), 12);

        var hint = left.Text("CodeHint", Text(pt: "Um amigo te convidou? Digite o código dele:", en: "Did a friend invite you? Enter their code:"), height: 56, color: Theme.TextSecondary);
        hint.Wrap = true;
        i.codeEntryHint = hint;
        // Taken once and used twice, for the field and for the inviter's line, so the column does
        // not move when one replaces the other.
        var entrySlot = left.Take(Theme.FieldHeight);
        // At 260 wide, the field leaves room in the 440 column for the confirm button, which spans
        // 272 to 422.
        i.playerCodeField = code.Add(new InputField("playerCodeField", "Code")
        {
            Position = entrySlot.Min,
            Size = new Vector2(260, Theme.FieldHeight),
            CharacterLimit = 24,
        });
        Text(pt: "Código", en: "Code").KeptOn(i.playerCodeField);
        i.playerCodeField.OnSubmit.Add(_ => i.InsertCode());
        // The confirm control belongs to the field: the profile refresh hides the field once a code is in.
        var confirm = i.playerCodeField.Add(new Button("ConfirmCode", "Confirm", ButtonStyle.Primary)
        {
            Position = new Vector2(260 + 12, 0),
            Size = new Vector2(150, Theme.ButtonHeight),
        });
        Text(pt: "Confirmar", en: "Confirm").KeptOn(confirm).OnClick.Add(i.InsertCode);

        // In the field's place once a code is in.
        var invitedBy = i.invitedByLine = code.Add(new Node("InvitedBy") { Position = entrySlot.Min, Size = entrySlot.Size });
        // Coordinates are local to the line's node, which already sits at the slot, hence the
        // origin of 0, 0.
        var by = LayoutCursor.Row(invitedBy, new RectF(0, 0, entrySlot.Width, entrySlot.Height), 10);
        by.CentreAcross = true;
        by.Caption("AffiliedCaption", Text(pt: "Convidado por:", en: "Invited by:"), 160, 28);
        // The 170 is the caption's 160 plus the row's gap of 10.
        i.txtNameOfPlayerAffilied = by.Text("txtNameOfPlayerAffilied", width: entrySlot.Width - 170, height: 34, size: Theme.HeaderSize, color: Theme.Accent);
        // Hidden until ShowCodeEntered finds the code field inactive.
        invitedBy.Hide();

        left.Skip(12);
        left.Button("OpenInvites", Text(pt: "Ver meus convites", en: "See my invitations"), i.OpenInvitesInvited, ButtonStyle.Secondary, 300, HubIcons.Ticket);

        var figures = i.screenInviteInfos = UiKit.Card(code, "screenInviteInfos", columns.TakeRest(), Text(pt: "Seus convites", en: "Your invitations"));
        // Stays hidden until OpenInvitesInvited shows it and requests the numbers.
        figures.SetActive(false);
        var inside = UiKit.Body(figures, 10);
        var yourCode = inside.Strip(40, 12);
        yourCode.CentreAcross = true;
        yourCode.Caption("YourCodeCaption", Text(pt: "Seu código:", en: "Your code:"), 160, 28);
        i.txtYourCode = yourCode.Text("txtYourCode", width: 300, height: 40, size: Theme.TitleSize * 0.8f, color: Theme.Accent);
        inside.Skip(6);
        i.txtTotalInvited = Figure(inside, "txtTotalInvited", Text(pt: "Convidados", en: "Invited"), null, Theme.Text);
        // The 20 repeats ActiveInviteeTrainings as plain text, so change both together.
        i.txtActives = Figure(inside, "txtActives", Text(pt: "Ativos (20 treinos ou mais)", en: "Active (20 trainings or more)"), null, Theme.Success);
        i.txtInactives = Figure(inside, "txtInactives", Text(pt: "Inativos", en: "Inactive"), null, Theme.TextSecondary);
        i.rewardGildes = Figure(inside, "rewardGildes", Text(pt: "Recompensa em Gildes", en: "Reward in Gildes"), HubIcons.Coin, Theme.Accent);
        i.rewardCrystals = Figure(inside, "rewardCrystals", Text(pt: "Recompensa em cristais", en: "Reward in crystals"), HubIcons.Gem, Theme.Crystals);
        // Both tens repeat RewardPerActiveInvitee: 3 active invitees show 30 Gildes and 30
        // crystals.
        inside.Text("RewardHint", Text(pt: "Cada convidado ativo vale 10 Gildes e 10 cristais.", en: "Each active invitee is worth 10 Gildes and 10 crystals."),
            height: 52, size: Theme.SmallSize, color: Theme.TextSecondary).Wrap = true;
        i.codeBusy = UiKit.BusyIndicator(code, "codeBusy");
        code.AddComponent(new FocusOnShow { target = i.playerCodeField });
    }

    /// <summary>One invitation figure: an optional icon, the value and its caption, all aligned in one column.</summary>
    private static Label Figure(LayoutCursor column, string name, UiText caption, Action<IPainter, RectF>? icon, Color color)
    {
        var line = column.Strip(36, 10);
        line.CentreAcross = true;
        // Taken even without an icon, so the values of rows with and without one line up.
        var iconSlot = line.Take(28, 28);
        if (icon is not null) line.Put(new DrawNode(name + "Icon", (p, n) => icon(p, n.LocalRect)), iconSlot);
        // Shows 0 until an invitee list arrives; a null answer leaves the text as it was.
        var value = line.Text(name, "0", width: 70, height: 36, size: Theme.HeaderSize, color: color, align: TextAlign.Right);
        line.Gap = 14;
        // The 14 subtracted matches the gap set just above; change them together.
        line.Caption(name + "Caption", caption, line.Free.Width - 14, 28);
        return value;
    }
}
