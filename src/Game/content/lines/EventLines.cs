/*
 * Stores four scripted meetings as jagged arrays, read as pool[take][line]: the outer index
 * chooses one of four takes, the inner one walks through its four or five lines. Lines within a
 * take must stay in order, since each answers the one before, while the takes are independent of
 * each other. Speaker numbers have meaning only inside their pool: 0 is Kaito in both brothers'
 * pools, Ms among the teachers and Isana at the lake. Speakers alternate strictly, but either may
 * open. BrothersAtTheDoor[1][0], for example, has Speaker 1, so Soma starts that take.
 */
namespace Veyla.Game.Content.Lines;

/// <summary>
/// The day's scripted conversations, several takes of each so that one day rarely sounds like the last. A line is
/// (speaker, text, gesture): speaker 0 and 1 are the two who meet; the gesture is what the speaker does saying it.
/// </summary>
public static class EventLines
{
    /// <summary>
    /// The tables write new(0, "...", "...") and the compiler takes the type from the Said[][] they
    /// sit in. Leaving out the third argument gives "f02_talking_00", but only through this
    /// constructor: default(Said), or an unfilled slot in a new Said[n], has Speaker 0 and null for
    /// both Text and Gesture. Speaker is a plain int and Gesture a plain string, so the compiler
    /// catches neither a speaker other than 0 or 1 nor a misspelt gesture name. Being a readonly
    /// record struct, a Said is compared by its three values and cannot be altered in place; edit
    /// the table entry instead.
    /// </summary>
    public readonly record struct Said(int Speaker, string Text, string Gesture = "f02_talking_00");

    /// <summary>The brothers at the front door at the morning break: Kaito (0) and Soma (1).</summary>
    public static readonly Said[][] BrothersAtTheDoor =
    [
        [
            new(0, "Did you take my charger again?", "f02_talking_07"),
            new(1, "Borrowed. There's a difference.", "f02_talking_02"),
            new(0, "Borrowing means giving it back.", "f02_talking_05"),
            new(1, "It's in my bag. Probably.", "f02_scratchhead_00"),
            new(0, "Mum's going to hear about this.", "f02_refuse_01"),
        ],
        [
            new(1, "You're walking home on your own today. I've got practice.", "f02_talking_08"),
            new(0, "Since when do you practise anything?", "f02_talking_06"),
            new(1, "Since the coach said I had potential.", "f02_talking_03"),
            new(0, "Potential to sit on the bench.", "f02_giggle_00"),
            new(1, "Laugh now. You'll want my autograph later.", "f02_talking_01"),
        ],
        [
            new(0, "Why did you tell everyone I'm scared of the dark?", "f02_talking_07"),
            new(1, "Because you are.", "f02_talking_02"),
            new(0, "I'm not scared. I just like the light on.", "f02_embar_01"),
            new(1, "Every night. With the door open.", "f02_giggle_00"),
        ],
        [
            new(1, "Got any money? I forgot my lunch.", "f02_embar_01"),
            new(0, "Again? That's the third time this week.", "f02_talking_05"),
            new(1, "I'll pay you back. With interest.", "f02_talking_00"),
            new(0, "You still owe me from last month.", "f02_talking_04"),
            new(1, "Then you know I'm good for it.", "f02_talking_08"),
        ],
    ];

    /// <summary>The brothers by the bike shed at lunch: Kaito (0) and Soma (1).</summary>
    public static readonly Said[][] BrothersAtTheShed =
    [
        [
            new(0, "Your back tyre's flat again.", "f02_talking_00"),
            new(1, "Someone let it down. I know it.", "f02_talking_07"),
            new(0, "Or you rode over the glass behind the shops.", "f02_talking_02"),
            new(1, "...Maybe.", "f02_lookdown_00"),
            new(0, "I'll fix it after school. You owe me.", "f02_talking_04"),
        ],
        [
            new(1, "Have you noticed that girl who's always by the gate?", "f02_talking_03"),
            new(0, "Which one? There are a hundred girls by the gate.", "f02_talking_02"),
            new(1, "The quiet one. She looks at people like she's counting them.", "f02_thinking_00"),
            new(0, "You read too many mystery books.", "f02_talking_06"),
        ],
        [
            new(0, "Did you finish the maths sheet?", "f02_talking_00"),
            new(1, "I was going to copy yours.", "f02_embar_01"),
            new(0, "Then we're both in trouble.", "f02_scratchhead_00"),
            new(1, "Library after lunch? Ten minutes, tops.", "f02_talking_08"),
            new(0, "Fine. But you're writing the last two.", "f02_talking_05"),
        ],
        [
            new(1, "Dad says we're going to the coast on Sunday.", "f02_talking_01"),
            new(0, "He said that last Sunday too.", "f02_talking_02"),
            new(1, "This time he bought the train tickets.", "f02_talking_03"),
            new(0, "Then I'm bringing the kite. You carry the bags.", "f02_talking_06"),
        ],
    ];

    /// <summary>The two class teachers in the staff corridor at lunch: Ms (0) and Mr (1).</summary>
    public static readonly Said[][] TeachersAtLunch =
    [
        [
            new(0, "Class A handed in eleven essays out of twenty-four.", "f02_talking_05"),
            new(1, "Eleven? I'd frame that. Mine handed in six.", "f02_talking_02"),
            new(0, "One of them wrote his in pencil. In the rain.", "f02_talking_07"),
            new(1, "Give him a mark for bravery.", "f02_talking_06"),
        ],
        [
            new(1, "The head wants the exam papers by Friday.", "f02_talking_00"),
            new(0, "This Friday? I haven't even written mine.", "f02_refuse_02"),
            new(1, "Recycle last year's. Nobody remembers them.", "f02_talking_08"),
            new(0, "The students remember. They sell the answers.", "f02_talking_07"),
            new(1, "Then change the numbers. Just the numbers.", "f02_talking_04"),
        ],
        [
            new(0, "Have you seen the new girl in my class? Veyla.", "f02_thinking_00"),
            new(1, "Quiet, polite, hands everything in on time.", "f02_talking_03"),
            new(0, "That's what worries me. Nobody is that perfect.", "f02_talking_05"),
            new(1, "You've been teaching too long. Have a biscuit.", "f02_talking_06"),
        ],
        [
            new(1, "The coffee machine is broken again.", "f02_sadIdle_00"),
            new(0, "Then this afternoon is going to be very long.", "f02_talking_02"),
            new(1, "I'm giving them a reading lesson. Silent reading.", "f02_talking_08"),
            new(0, "For them, or for you?", "f02_giggle_00"),
            new(1, "Both of us. Everyone wins.", "f02_talking_00"),
        ],
    ];

    /// <summary>Isana (0) and Sonia (1) on the lake shore at the afternoon break.</summary>
    public static readonly Said[][] FriendsByTheLake =
    [
        [
            new(0, "Do you think the lake is really as deep as they say?", "f02_thinking_00"),
            new(1, "My cousin said a bike fell in and never came up.", "f02_talking_03"),
            new(0, "A whole bike? Gone?", "f02_embar_00"),
            new(1, "Nobody goes swimming here. Ever.", "f02_talking_05"),
        ],
        [
            new(1, "I signed us both up for the cooking club.", "f02_talking_08"),
            new(0, "You did what? I burn toast!", "f02_refuse_02"),
            new(1, "That's why you need the club.", "f02_giggle_00"),
            new(0, "If I set the room on fire, it's your fault.", "f02_talking_07"),
        ],
        [
            new(0, "He finally answered my message.", "f02_embar_01"),
            new(1, "And? What did he say?", "f02_talking_01"),
            new(0, "'OK.' Just 'OK'. With a full stop.", "f02_talking_02"),
            new(1, "A full stop? That's cold.", "f02_talking_05"),
            new(0, "I know! What does a full stop even mean?", "f02_scratchhead_00"),
        ],
        [
            new(1, "Look, the cat is sitting on the jetty again.", "f02_talking_00"),
            new(0, "Snow! Come here, Snow!", "f02_greet_00"),
            new(1, "She never comes when you call. Only when you have food.", "f02_talking_02"),
            new(0, "Just like my brother.", "f02_giggle_00"),
        ],
    ];
}
