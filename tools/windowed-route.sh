#!/usr/bin/env bash
# Plays the game in its real window, unattended, the way a person would: keys, key holds, mouse
# moves and clicks go through xdotool into the window; the route waits on the game's log and on
# what the window shows, and saves a picture at each milestone:
#   01 main menu (01b with the keyboard's focus on a button), 02 opening cutscene with a subtitle,
#   03 play with an interaction prompt (03a the yard at the default brightness, its mean luminance
#   logged; 03b at the front door, where the front room's markers stay hidden behind the wall;
#   03c a note read), 04 the ghost's chase, 05 the game-over screen, 06 the chapter selection
#   (06b the prologue's page after play, with its stored play time), 07 the first ride after a
#   lane change by key, 08 inside the abandoned hospital's front doors, 09 the forest chapter's path
#   at its opening line, 10 the compound's arrival, 10 the food stall's kitchen (10b the motorbike in
#   the yard), 11 the fields' escort (11b an animal, 11c the well), 12 every mechanism of the
#   MechanismPreview hall shut and worked open (mechanisms/, made by the MechanismWindowTests test),
#   13 the interlude at the well with its subtitle (13b skipped by key), 14 the second ride after a
#   lane change by key, 15 the first closing page (15b the last, reached with the next button),
#   16 the credits the closing pages end into.
# The first run starts from a fresh data folder (language, intro, menu, new game, the prologue);
# the second opens the first chapter with the folder the first run left, since the chase and a
# game over lie far beyond what a scripted walk reaches; the third opens the first ride, the
# fourth the hospital, the fifth the forest, the sixth the compound, the seventh the stall, the
# eighth the fields; then the interlude, the second ride and the closing pages into the credits.
# Every chapter after the first run is opened by open_chapter, which also waits for play.
# Needs a display (CI: xvfb-run -a -s "-screen 0 1280x720x24"), xdotool and ImageMagick.
# Exits 0 when every milestone was reached, 1 with the reason when one was not.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=${ROUTE_OUT:-$root/artifacts/screenshots/route}
logs=${ROUTE_LOGS:-$root/artifacts/route-logs}
started=$SECONDS

exec 3>&1 # the summary goes here even when a wait with its output silenced gives up
WORK=$(mktemp -d "${TMPDIR:-/tmp}/nightfare-route.XXXXXX")
milestone="start"
reached=0

source "$root/tools/route/pixels.sh"
source "$root/tools/route/drive.sh"

fail() {
  echo "route: FAILED at '$milestone': $*" >&2
  if [ -n "${WIN:-}" ] && alive && shot "$out/failure.png"; then echo "route: the window at that moment: $out/failure.png" >&2; fi
  exit 1
}

finish() {
  local status=$?
  stop_game
  mkdir -p "$logs"
  cp "$WORK"/*.out "$WORK"/*.log "$logs/" 2>/dev/null || true
  rm -rf "$WORK"
  echo "route: $reached milestone(s) in $((SECONDS - started)) s; pictures in $out, logs in $logs" >&3
  exit "$status"
}
trap finish EXIT

for tool in xdotool import convert compare identify dotnet; do
  command -v "$tool" >/dev/null || { echo "route: $tool is missing" >&2; exit 1; }
done
[ -n "${DISPLAY:-}" ] || { echo "route: no DISPLAY (run it under xvfb-run)" >&2; exit 1; }

rm -rf "$out"; mkdir -p "$out"
dotnet build src/Nightfare -c Debug -v q -nologo >"$WORK/build.out" 2>&1 || { cat "$WORK/build.out" >&2; fail "the game did not build"; }
GAME_DLL=$(ls "$root"/src/Nightfare/bin/Debug/net*/Nightfare.dll | head -1)

# --- what each milestone looks like (1280x720 window) ----------------------------------------
menu_shown()       { gt "$(bright_share "$1" 420x70+80+100 60)" 0.05; }          # the title, top left
difficulty_shown() { gt "$(bright_share "$1" 440x60+420+95 60)" 0.05; }          # "Choose the difficulty"
difficulty_gone()  { ! difficulty_shown "$1"; }
subtitle_shown()   { gt "$(bright_share "$1" 760x60+260+590 60)" 0.004; }        # the line above the bottom edge
hud_shown()        { gt "$(bright_share "$1" 400x40+35+30 60)" 0.02; }           # the objective, top left
prompt_shown()     { hud_shown "$1" && gt "$(bright_share "$1" 80x80+1040+500 70)" 0.05; } # the hand button
gameover_shown()   { gt "$(bright_share "$1" 760x70+260+215 60)" 0.05 &&         # the big line,
                     gt "$(bright_share "$1" 900x70+190+320 50)" 0.01 &&         # the tip and the
                     gt "$(bright_share "$1" 200x40+706+507 60)" 0.03; }         # buttons, faded in
map_shown()        { gt "$(bright_share "$1" 300x300+490+210 55)" 0.5; }         # the pale paper of the map
chapters_shown()   { gt "$(bright_share "$1" 200x50+540+65 60)" 0.05 && ! menu_shown "$1"; } # "Chapters"
page_shown()       { gt "$(bright_share "$1" 860x260+210+210 60)" 0.01; }        # a closing page's lines
next_shown()       { gt "$(bright_share "$1" 140x56+1077+611 60)" 0.01; }        # its next button
next_gone()        { ! next_shown "$1"; }
credits_shown()    { gt "$(bright_share "$1" 1000x360+140+120 55)" 0.004; }      # the names rolled up mid-screen

# Polls the window until CHECK holds for a frame that is not blank; with "settled", also until two
# frames in a row agree (fades and slides are over). Leaves the frame in $WORK/now.png.
wait_picture() { # check timeout [settled]
  local check=$1 until=$((SECONDS + $2)) settled=${3:-} prev=""
  while [ "$SECONDS" -lt "$until" ]; do
    alive || fail "the game exited"
    in_time
    if shot "$WORK/now.png" && not_blank "$WORK/now.png" && "$check" "$WORK/now.png"; then
      if [ -z "$settled" ]; then return 0; fi
      if [ -n "$prev" ] && ! gt "$(difference "$prev" "$WORK/now.png")" 0.02; then return 0; fi
      cp "$WORK/now.png" "$WORK/prev.png"; prev="$WORK/prev.png"
    else
      prev=""
    fi
    sleep 0.3
  done
  return 1
}

# Saves the last polled frame as milestone NN-name, after checking it is not blank.
keep() { # NN-name
  not_blank "$WORK/now.png" || fail "the picture for $1 is blank"
  cp "$WORK/now.png" "$out/$1.png"
  reached=$((reached + 1))
  echo "route: $1 ($((SECONDS - started)) s)"
}

# Clicks until the window shows CHECK (a click can land while the screen is still fading in).
click_until() { # x y check tries
  local i
  for ((i = 0; i < $4; i++)); do
    click "$1" "$2"
    wait_picture "$3" 5 && return 0
  done
  return 1
}

# The run now playing: its name labels its data folder and its log.
RUN=""
DATA=""

# Keeps the log of the run now playing beside the others.
keep_log() { [ -z "$RUN" ] || cp "$LOG" "$WORK/$RUN.log" 2>/dev/null || true; }

# Ends the run now playing and opens SCENE with a copy of the data folder FROM (without its log),
# as a player who had got that far would. Waits until the scene has opened and, with a TIMEOUT,
# until the chapter is in play and its HUD shows (a cutscene-only scene has no play: give none).
open_chapter() { # name scene from-data [timeout]
  keep_log
  stop_game
  RUN=$1; DATA="$WORK/data-$1"
  cp -r "$3" "$DATA"
  rm -rf "$DATA/Logs"
  start_game "$1" "$DATA" --scene "$2"
  wait_log "Scene '$2' opened" 120 >/dev/null || fail "'$2' did not open"
  [ -n "${4:-}" ] || return 0
  wait_log "Select UI: Gameplay" "$4" >/dev/null || fail "'$2' did not reach play"
  wait_picture hud_shown 30 || fail "the HUD of '$2' never showed"
}

# --- run 1: a fresh data folder, from the first screen into the prologue ----------------------
data1="$WORK/data-first-run"
mkdir -p "$data1"
milestone="language"
RUN=first-run; DATA=$data1
start_game first-run "$data1"
wait_log "Scene 'LanguageSelect' opened" 60 >/dev/null || fail "the language screen did not open"
wait_picture not_blank 30 || fail "the language screen was never drawn"
# A brightness calibration may come between the language and the intro: confirm it as it is.
mark=$(log_mark)
press_until Return "Scene '(Intro|[^']*Brightness[^']*)' opened" 30 3 || fail "Enter on the language screen did not lead on"
next=$(log_after "Scene '(Intro|[^']*Brightness[^']*)' opened" "$mark")
if [[ $next == *Brightness* ]]; then
  milestone="brightness"
  wait_picture not_blank 30 || fail "the brightness screen was never drawn"
  press_until Return "Scene 'Intro' opened" 30 3 || fail "Enter on the brightness screen did not open the intro"
fi

milestone="01-main-menu"
mark=$(log_mark)
press_until space "Scene 'MainMenu' opened" 60 2 || fail "the intro did not lead to the main menu"
wait_log "Load options|There's no save file" 30 "$mark" >/dev/null || fail "the main menu did not finish loading"
wait_picture menu_shown 30 settled || fail "the main menu never showed its buttons"
keep 01-main-menu
milestone="01b-menu-focus"
tap Down; sleep 0.4; tap Down
wait_picture menu_shown 5 settled || fail "the main menu went away on the arrow keys"
keep 01b-menu-focus

milestone="02-cutscene-subtitle"
click_until 253 287 difficulty_shown 3 || fail "New Game did not show the difficulty choice"
mark=$(log_mark)
click_until 253 267 difficulty_gone 3 || fail "choosing Normal did not start the game"
wait_log "Scene 'Prologue 01' opened" 120 "$mark" >/dev/null || fail "the prologue did not open"
wait_log "Select UI: Cutscenes" 30 "$mark" >/dev/null || fail "the opening cutscene did not start"
wait_picture subtitle_shown 40 || fail "no subtitle showed during the opening cutscene"
keep 02-cutscene-subtitle

milestone="03-hud-interaction-prompt"
# The first Space shows the skip button, the next presses it.
press_until space "Select UI: Gameplay" 40 2 || fail "the opening cutscene could not be skipped"
wait_picture hud_shown 30 settled || fail "the play HUD never showed"
milestone="03a-yard-default-brightness"
sleep 2 # the objective banner goes
wait_picture hud_shown 10 settled || fail "the play HUD went away"
keep 03a-yard-default-brightness
echo "route: yard at the default brightness: mean luminance $(awk -v b="$(brightness "$out/03a-yard-default-brightness.png")" 'BEGIN { printf "%.1f", b * 255 }')/255"
milestone="03-hud-interaction-prompt"
# The note's house: the door ahead has its handle low on the left. Walk up and aim at it.
hold w 1.0
look -37 60
found=""
for _ in $(seq 12); do
  if wait_picture prompt_shown 1; then found=1; break; fi
  hold w 0.2
done
[ -n "$found" ] || fail "walking up to the door showed no interaction prompt"
keep 03-hud-interaction-prompt
# At the door the front room lies a wall away: its drawers and the battery get no marker here.
milestone="03b-marker-behind-wall"
keep 03b-marker-behind-wall
# The first note lies on the crate right of the door: turn to it and read it.
milestone="03c-note-view"
mark=$(log_mark)
look 300 0
read_note=""
for _ in $(seq 14); do
  tap e
  if wait_log "Select UI: Information" 1 "$mark" >/dev/null; then read_note=1; break; fi
  look 0 18
done
[ -n "$read_note" ] || fail "no note could be read from the door"
wait_picture not_blank 10 settled || fail "the note view was never drawn"
keep 03c-note-view

# Back to play, then the map key opens the prologue's map and closes it again.
milestone="03d-map"
press_until Escape "Select UI: Gameplay" 10 2 || fail "the note did not close"
press_until m "Select UI: Map" 10 2 || fail "the map key did not open the map"
wait_picture map_shown 10 settled || fail "the map panel never showed its picture"
keep 03d-map
press_until m "Select UI: Gameplay" 10 2 || fail "the map key did not close the map again"
stop_game

# --- run 2: the first chapter, opened with the data folder run 1 left ---------------------------
milestone="04-ghost-chase"
open_chapter chapter "Gameplay 01" "$data1" 120
data2=$DATA
mark=$(log_mark)
# The ghost walks its rounds and finds a player who stands in the yard; one who runs about is
# heard sooner. Wait a while, then make noise.
if ! wait_log "AI Is Chasing: true" 45 "$mark" >/dev/null; then
  focus; xdotool keydown Shift_L
  for _ in $(seq 30); do
    hold s 0.7; hold w 0.7
    has_log "AI Is Chasing: true" "$mark" && break
  done
  xdotool keyup Shift_L
  has_log "AI Is Chasing: true" "$mark" || fail "the ghost never chased the player"
fi
# It comes round the house from the right: turn to face it as it closes in.
look 171 0
wait_picture hud_shown 3 || fail "the chase was over before it could be seen"
keep 04-ghost-chase

milestone="05-game-over"
wait_log "Scene 'GameOver' opened" 60 "$mark" >/dev/null || fail "the ghost never caught the player"
wait_picture gameover_shown 30 settled || fail "the game-over screen never showed"
keep 05-game-over

milestone="06-chapter-selection"
click_until_log 806 527 "Scene '(Loading|MainMenu)' opened" 4 5 || fail "the game-over screen's Main menu button did nothing"
wait_log "Scene 'MainMenu' opened" 60 "$mark" >/dev/null || fail "the game-over screen's Main menu did not open the menu"
wait_picture menu_shown 30 settled || fail "the main menu never showed after the game over"
click_until 253 354 chapters_shown 3 || fail "Chapters did not open the chapter selection"
wait_picture chapters_shown 15 settled || fail "the chapter selection did not settle"
keep 06-chapter-selection
milestone="06b-chapter-page-after-play"
click 460 640 # the prologue's dot under the picture
sleep 1
wait_picture chapters_shown 10 settled || fail "the prologue's chapter page did not show"
keep 06b-chapter-page-after-play

# --- run 3: the first ride, with the data folder run 2 left -------------------------------------
milestone="07-riding"
open_chapter ride "Gameplay 04" "$data2" 120
data3=$DATA
# The bike takes the lane keys once the fade from black is over, and a tap can fall between two
# slow frames on a loaded machine: press until the bike takes it.
press_until a "Ride lane: left" 40 2 || fail "the lane key did not move the bike"
sleep 1.5
wait_picture hud_shown 10 || fail "the ride's HUD went away"
keep 07-riding

# --- run 4: the abandoned hospital, walked into from its forecourt -------------------------------
milestone="08-hospital"
open_chapter hospital "Gameplay 08" "$data2" 120
mark=$(log_mark)
hold w 7 # up the forecourt, under the porch's bulb and in through the front doors
# Slow frames walk a shorter way in the same seconds: keep walking until the doors are passed.
for _ in $(seq 40); do has_log "cp-entrance" "$mark" && break; hold w 0.5; done
wait_log "cp-entrance" 10 "$mark" >/dev/null || fail "walking in did not pass the entrance checkpoint"
sleep 1
wait_picture hud_shown 10 || fail "the hospital's HUD went away"
keep 08-hospital
# --- run 5: the forest behind the hospital, its opening line over the path ----------------------
milestone="09-forest"
open_chapter forest "Gameplay 09" "$data2" 120
wait_picture subtitle_shown 30 || fail "the forest's opening line never showed"
keep 09-forest

# --- run 6: the walled compound, opened as the first ride hands it over ------------------------
milestone="10-compound-arrival"
open_chapter village "Gameplay 05" "$data3" 120
wait_picture subtitle_shown 15 || fail "the rider's arrival line never showed"
keep 10-compound-arrival

# --- run 7: the food stall, from its roadside start into the kitchen, then out to the motorbike --
milestone="10-stall-kitchen"
open_chapter stall "Gameplay 03" "$data3" 120
sleep 2
# In past the end of the serving counter, then turn to the kitchen's back wall: stove, sink, pot.
hold w 1.2; look 120 0; hold w 1.0; look -240 40; hold w 0.6
wait_picture hud_shown 10 settled || fail "the stall's HUD went away in the kitchen"
keep 10-stall-kitchen
milestone="10b-stall-motorbike"
# Back out under the awning, along the front to the yard, and look at the parked motorbike.
look 856 -40; hold w 1.4; look -428 0; hold w 1.6; look -243 90
wait_picture hud_shown 10 settled || fail "the stall's HUD went away in the yard"
keep 10b-stall-motorbike

# --- run 8: the fields, with the data folder run 3 left ------------------------------------------
milestone="11-fields-escort"
open_chapter fields "Gameplay 06" "$data3" 120
sleep 3
mark=$(log_mark)
# Up the road to the old man by the first house: walking up to him starts the escort.
for _ in $(seq 40); do
  hold w 1
  has_log "Update Objective: followvillager-value" "$mark" && break
done
has_log "Update Objective: followvillager-value" "$mark" || fail "walking up to the villager did not start the escort"
sleep 2.5
wait_picture hud_shown 10 || fail "the escort was not in view"
keep 11-fields-escort
milestone="11b-fields-animal"
look 240 0 # the dog's yard by the east house, to the right of the road
sleep 1
wait_picture hud_shown 10 || fail "the east yard was not in view"
keep 11b-fields-animal
look -240 0
milestone="11c-fields-well"
# Behind the old man up the track to the well.
for _ in $(seq 14); do hold w 1.6; sleep 0.4; done
# On slow frames he and the player cover less ground in those seconds: follow on until the well.
for _ in $(seq 40); do has_log "Update Objective: findcrank-value" "$mark" && break; hold w 1.6; sleep 0.4; done
has_log "Update Objective: findcrank-value" "$mark" || fail "the walk behind the villager never reached the well"
sleep 1
wait_picture hud_shown 10 || fail "the well was not in view"
keep 11c-fields-well

# --- run 9: the interlude at the well, watched until its voice speaks, then skipped by key ------
milestone="13-interlude-well"
open_chapter interlude "Gameplay 02" "$data2"
mark=$(log_mark)
wait_picture subtitle_shown 40 || fail "no subtitle showed during the interlude"
keep 13-interlude-well
milestone="13b-interlude-skipped"
# The first Space shows the skip button, the next presses it; the interlude hands over to the stall.
press_until space "Scene '(Loading|Gameplay 03)' opened" 40 2 || fail "the interlude could not be skipped"
wait_log "Scene 'Gameplay 03' opened" 120 "$mark" >/dev/null || fail "the skipped interlude did not hand over to the stall"
wait_picture not_blank 30 || fail "the stall was never drawn after the interlude"
keep 13b-interlude-skipped

# --- run 10: the second ride, in the rain, after a lane change by key -------------------------------
milestone="14-second-ride"
open_chapter ride2 "Gameplay 07" "$data3" 120
# The bike takes the lane keys once the fade from black is over: press until it moves.
press_until d "Ride lane: right" 30 2 || fail "the lane key did not move the bike on the second ride"
wait_picture hud_shown 10 || fail "the second ride's HUD went away"
keep 14-second-ride

# --- run 11: the closing pages, paged on with the next button, into the credits -----------------
milestone="15-closing-page"
open_chapter ending "Gameplay 10" "$data3"
mark=$(log_mark)
wait_picture page_shown 40 settled || fail "the first closing page never showed"
keep 15-closing-page
milestone="15b-last-closing-page"
# Each page brings the next button once it has faded in; the last brings none and ends the chapter.
for page in 2 3; do
  wait_picture next_shown 30 || fail "page $((page - 1)) never offered the next button"
  click_until 1147 639 next_gone 3 || fail "the next button did not turn to page $page"
done
wait_picture page_shown 30 settled || fail "the last closing page never showed"
keep 15b-last-closing-page
milestone="16-credits"
wait_log "Scene 'Credits' opened" 90 "$mark" >/dev/null || fail "the closing pages did not end into the credits"
wait_picture credits_shown 60 || fail "the credits never rolled into view"
keep 16-credits

# --- every mechanism of the MechanismPreview hall, shut and then worked open (mechanisms/) ----
milestone="12-mechanisms"
keep_log
stop_game
dotnet test tests/Nightfare.Tests -v q -nologo --filter "FullyQualifiedName~MechanismWindowTests" >"$WORK/mechanisms.out" 2>&1 \
  || { tail -40 "$WORK/mechanisms.out" >&2; fail "a mechanism did not picture shut and open"; }
[ "$(ls "$root/artifacts/screenshots/route/mechanisms" | wc -l)" -ge 24 ] || fail "the mechanism pictures are missing"
[ "$out" = "$root/artifacts/screenshots/route" ] || cp -r "$root/artifacts/screenshots/route/mechanisms" "$out/"
reached=$((reached + 1))
milestone="done"
