#!/usr/bin/env bash
# The look check in one command: plays the game in its window (under xvfb) to every screen and
# to the boards worth a look, saves a screenshot of each, and puts them all on one contact sheet.
#
#   tools/look/contact-sheet.sh [OUT_DIR]        (default /tmp/threadline-look)
#
# OUT_DIR/sheet.png is the sheet; OUT_DIR/shots/ holds the single screenshots at full size.
# Each shot starts a fresh game on its own data folder seeded with a GameInfo.txt.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
out=${1:-/tmp/threadline-look}
rm -rf "$out"
mkdir -p "$out/shots" "$out/data"

echo "building..."
dotnet build "$root/src/Threadline" -c Release -v quiet -nologo >/dev/null
dotnet build "$root/tools/ContactSheet" -c Release -v quiet -nologo >/dev/null
game_dll="$root/src/Threadline/bin/Release/net10.0/Threadline.dll"
sheet_dll="$root/tools/ContactSheet/bin/Release/net10.0/contact-sheet.dll"
xvfb=(xvfb-run -a -s "-screen 0 1280x1024x24")

learned='"leaderBomb":true,"leadeerRanSe":true,"leaderXinZeng":true,"leaderMoveStep":true,"leaderWenHao":true,"leaderYouSeDiZuo":true,"leaderWuXian":true,"leaderChallenge":true,"leaderDailyTask":true'
shots=()

# seed DIR LEVEL [lessons]: a data folder at LEVEL with every lesson learned (or none, with "lessons").
seed() {
  mkdir -p "$1"
  local flags=$learned
  [[ ${3:-} == lessons ]] && flags='"leaderBomb":false'
  echo "{\"levelNum\":$2,\"coinNum\":${COINS:-123456},\"nowDayNum\":18,$flags}" > "$1/GameInfo.txt"
}

# run DIR SCRIPT-LINES...: one game on DIR running the lines; "shot NAME" lines become screenshots.
run() {
  local dir=$1; shift
  local script="$dir/script-$RANDOM.txt"
  : > "$script"
  for line in "$@"; do
    if [[ $line == shot\ * ]]; then
      echo "screenshot $out/shots/${line#shot }.png" >> "$script"
      shots+=("$out/shots/${line#shot }.png")
    else
      echo "$line" >> "$script"
    fi
  done
  # EDITOR_FILE=FILE starts the game in the level editor on that template, as --editor does.
  local editor=()
  [[ -n ${EDITOR_FILE:-} ]] && editor=(--editor "$EDITOR_FILE")
  if ! "${xvfb[@]}" dotnet "$game_dll" --seed 7 --now "${NOW:-2026-03-18T10:00:00}" --data-dir "$dir" "${editor[@]}" --script "$script" > "$dir/run.log" 2>&1; then
    echo "  $(basename "$dir"): the script stopped: $(grep -m1 "\.txt line" "$dir/run.log" || tail -1 "$dir/run.log")"
  fi
}

# burn N: N moves on the board in play, the same two holders tapped again and again (a refused move counts too).
burn() { local n=$1; lines=(); for _ in $(seq "$n"); do lines+=("tap-holder 0" "frames 10" "tap-holder 1" "wait 0.4"); done; }
# moves-left DIR: the moves the board in play has (the last "state" written in DIR).
moves_left() { python3 -c "import json,sys; print(json.load(open(sys.argv[1]))['stepMoveNum'])" "$1/state.json"; }

home=("wait 4")
play=("wait 4" "tap-ui HomePanel/PlayButton" "wait 2")

echo "playing to each screen..."
d=$out/data
seed "$d/start" 12;   run "$d/start" "frames 30" "shot loading" "wait 4" "shot home" \
                         "tap-ui HomePanel/SettingsButton" "wait 1" "shot settings" "tap-ui SettingPanel/BGImage/HomeBGImage/XButton" "wait 1" \
                         "tap-ui HomePanel/ChallengeButton" "wait 1" "shot unlock-notice" "key escape" "wait 1" \
                         "tap-ui HomePanel/DailyTaskButton" "wait 1" "shot tasks" "key escape" "wait 1" \
                         "tap-ui HomePanel/SkinButton" "wait 1" "shot skins" "key escape" "wait 1" \
                         "tap-ui HomePanel/PlayButton" "wait 2" "shot play"
seed "$d/cal" 25;     run "$d/cal" "${home[@]}" "tap-ui HomePanel/CalendarButton" "wait 1" "shot calendar" "key escape" "wait 1" \
                         "tap-ui HomePanel/PlayButton" "wait 1" "shot level-25-group-1"
seed "$d/gift" 13;    run "$d/gift" "${play[@]}" "solve" "wait 1.2" "shot gift" "tap-ui CompletePanel/GiftPanel/OpenButton" "wait 3" "shot gift-open-another"
seed "$d/x3" 20;      run "$d/x3" "${play[@]}" "solve" "wait-for CompletePanel/NormalPanel/BeiShuBG/AdGetButton" "shot result-multiplier" \
                         "tap-ui CompletePanel/NormalPanel/BeiShuBG/AdGetButton" "wait 6" "close-ad" "wait 0.6" "shot confetti"
seed "$d/unlock" 40;  run "$d/unlock" "${play[@]}" "solve" "wait-for CompletePanel/NormalPanel/BeiShuBG/NormalGetButton" \
                         "tap-ui CompletePanel/NormalPanel/BeiShuBG/NormalGetButton" "wait 5" "shot arcade-unlock"
# One move that lands (the first of the opening arcade board's solution), so the run is saved.
seed "$d/arcade" 41;  run "$d/arcade" "${play[@]}" "shot arcade" "tap-holder 3" "frames 12" "tap-holder 4" "wait 2"
                      run "$d/arcade" "${home[@]}" "tap-ui HomePanel/PlayButton" "wait 1" "shot continue-prompt"
# The arcade run down to its last move (the saved run), then out of moves: revive, give up, the arcade card.
python3 - "$d/arcade/WuXianSaveInfo.txt" <<'PY'
import json, sys
p = sys.argv[1]; w = json.load(open(p)); w["wxStepMoveNum"] = 1; json.dump(w, open(p, "w"))
PY
                      run "$d/arcade" "${home[@]}" "tap-ui HomePanel/PlayButton" "wait 1" "tap-ui CreatesPanel/WXContinuePanel/Card/ContinueButton" "wait 1" \
                         "tap-holder 0" "frames 12" "tap-holder 1" "wait-for FuHuoPanel/NoButton" "shot revive" "tap-ui FuHuoPanel/NoButton" "wait 4" "shot arcade-card"
seed "$d/fail" 17;    run "$d/fail" "${play[@]}" "shot level-17" "state $d/fail/state.json"
burn "$(moves_left "$d/fail")"
# Refused moves only leave the board as it began, which ten more moves cannot win: no revive is
# offered and the fail screen comes straight on.
                      run "$d/fail" "${play[@]}" "${lines[@]}" "wait-for FailedPanel/RetryButton" "wait 1" "shot fail"
seed "$d/lesson4" 4 lessons; run "$d/lesson4" "wait 5" "shot lesson-4"
seed "$d/lesson7" 7 lessons; run "$d/lesson7" "wait 5" "shot lesson-7"
for level in 2 5 8 10; do seed "$d/level$level" $level; run "$d/level$level" "wait 4" "shot level-$level"; done
seed "$d/level34" 34; run "$d/level34" "${play[@]}" "shot level-34"
# The busiest boards, with planks, hidden nuts and a coloured holder: level 39 (eleven holders)
# and arcade board 50 (twelve).
seed "$d/level39" 39; run "$d/level39" "${play[@]}" "shot level-39"
seed "$d/arcade50" 41; echo '{"wxNowLevelNum":50,"wxNextLevelNum":36,"wxMaxScore":0,"wxStepMoveNum":30}' > "$d/arcade50/WuXianSaveInfo.txt"
                      run "$d/arcade50" "${play[@]}" "shot arcade-50"
# The keyboard's focus ring on the busiest board: key 5 lifts the first holder of the second row and rings it.
seed "$d/keys" 40;    run "$d/keys" "${play[@]}" "key 5" "frames 20" "shot focus-ring"

# An interrupted level: one move (landed or refused, both are saved), then the next start offers it.
seed "$d/resume" 17;  run "$d/resume" "${play[@]}" "tap-holder 0" "frames 12" "tap-holder 1" "wait 2"
                      run "$d/resume" "wait 5" "shot continue-level"
# Prices: the question before a purchase, and the prices the coins cannot pay, dimmed.
seed "$d/buy" 20;     run "$d/buy" "${home[@]}" "tap-ui HomePanel/SkinButton" "wait 1" "tap-ui SkinPanel/SkinItems/SkinItem (3)/UnlockButton" "wait 1" "shot purchase-question"
COINS=30 seed "$d/short" 20; run "$d/short" "${home[@]}" "tap-ui HomePanel/SkinButton" "wait 1" "shot prices-short" "key escape" "wait 1" \
                         "tap-ui HomePanel/ChallengeButton" "wait 1" "shot challenge-prices-short" "key escape" "wait 1" "key F1" "wait 0.5" "shot keys-card"
# The tasks screen open at midnight: the new day's tasks come in place, and the login reward on the way home.
seed "$d/midnight" 12; NOW=2026-03-18T23:59:54 run "$d/midnight" "wait 4" "tap-ui HomePanel/DailyTaskButton" "wait 5" "shot tasks-after-midnight" \
                         "tap-ui QuestPanel/XButton" "wait 1.5" "shot login-after-midnight"

# The level editor on level 17: its verdicts in, its shortest solution played on the board, the board played as a level.
seed "$d/editor" 20; EDITOR_FILE="$root/content/Levels/Level17.json" run "$d/editor" "wait 12" "shot editor-level-17" \
                         "tap-ui EditorPanel/SolutionButton" "wait 6" "shot editor-solution" "key escape" "wait 1" \
                         "tap-ui EditorPanel/PlayButton" "wait 2" "tap-holder 0" "frames 12" "tap-holder 1" "wait 1" "shot editor-play"

echo "putting the sheet together..."
"${xvfb[@]}" dotnet "$sheet_dll" "$out/sheet.png" 6 "${shots[@]}"
