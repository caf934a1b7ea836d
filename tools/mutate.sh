#!/usr/bin/env bash
# Mutation testing of what a change touches: Stryker.NET (dotnet-stryker, pinned in
# .config/dotnet-tools.json) mutates the C# files that differ from BASE, one project at a time,
# and runs the test projects that cover that code against every mutant. A surviving mutant is a
# small fault no test noticed. Run it before an issue is closed; CI does not (it takes minutes to
# an hour, by the number of files).
#
#   tools/mutate.sh [BASE] [CORES] [FILE...]
#   tools/mutate.sh main 3                      # files changed since main, on three cores
#   tools/mutate.sh main 3 src/Threadline.Rules/MoveRules.cs src/Threadline/core/HintService.cs
#
# Reports (HTML, JSON, and the mutants listed as text) go to $MUTATE_OUT (default
# /tmp/threadline-mutate), one folder per project; the score of each is printed at the end.
# $MUTATE_TEST_PROJECTS (folders under tests/, space-separated) replaces the test projects chosen
# for the files; $MUTATE_TESTS narrows the tests run against each mutant (a `dotnet test --filter` expression,
# e.g. "FullyQualifiedName~RulesTests|FullyQualifiedName~SolverTests"): the level set's long
# tests and the player model run minutes per mutant under Stryker's instrumentation.
#
# Stryker builds and swaps the mutated assembly in the test projects' bin folders: while it runs,
# build nothing in the same tree (run it in a clone if you go on working).
#
# Left out of every run: tests that start the game as a child process (the kill soak): the child
# runs without Stryker's switch for the active mutant, so it can only ever see the code unmutated.
# The long walks (Journey, Soak) are left out too: what they reach, the faster projects reach.
set -euo pipefail
cd "$(dirname "$0")/.."
base=${1:-main}
cores=${2:-3}
shift $(( $# > 2 ? 2 : $# ))
out=${MUTATE_OUT:-/tmp/threadline-mutate}
root=$PWD

if (( $# > 0 )); then
    files=("$@")
else
    mapfile -t files < <(git diff --name-only --diff-filter=AMR "$base" -- 'src/**.cs' 'tools/LevelLab/**.cs' | grep -v '/obj/' || true)
fi
if (( ${#files[@]} == 0 )); then
    echo "no source file differs from $base"
    exit 0
fi

dotnet tool restore >/dev/null

# The project a file belongs to, and the test projects that cover it.
project_of() {
    case $1 in
        tools/LevelLab/*) echo "tools/LevelLab/LevelLab.csproj" ;;
        src/Threadline.Engine/*) echo "src/Threadline.Engine/Threadline.Engine.csproj" ;;
        src/Threadline.Levels/*) echo "src/Threadline.Levels/Threadline.Levels.csproj" ;;
        src/Threadline.Rules/*) echo "src/Threadline.Rules/Threadline.Rules.csproj" ;;
        src/Threadline/calendar/DailyChallenge/*) echo "src/Threadline/calendar/DailyChallenge/Threadline.DailyChallenge.csproj" ;;
        src/Threadline/*) echo "src/Threadline/Threadline.csproj" ;;
        *) echo "" ;;
    esac
}
tests_of() { # PROJECT FILE...
    local project=$1
    shift
    case $project in
        tools/LevelLab/*) echo "tests/LevelLab.Tests" ;;
        src/Threadline.Engine/*) echo "tests/Threadline.Engine.Tests" ;;
        src/Threadline.Levels/*) echo "tests/LevelLab.Tests tests/Threadline.Levels.Tests" ;;
        src/Threadline.Rules/*) echo "tests/LevelLab.Tests tests/Threadline.Tests" ;;
        *DailyChallenge*) echo "tests/Threadline.Daily.Tests" ;;
        *)
            local t="tests/Threadline.Tests"
            for f in "$@"; do
                case $f in
                    */save/*) t+=" tests/Threadline.Saves.Tests" ;;
                    */meta/*|*/calendar/*|*/services/*) t+=" tests/Threadline.Daily.Tests tests/Threadline.Saves.Tests" ;;
                    */core/*|*/content/*) t+=" tests/Threadline.Arcade.Tests tests/Threadline.Levels.Tests" ;;
                esac
            done
            tr ' ' '\n' <<<"$t" | sort -u | tr '\n' ' '
            ;;
    esac
}

declare -A by_project
for f in "${files[@]}"; do
    p=$(project_of "$f")
    if [[ -z $p ]]; then
        echo "skipped (no project to mutate): $f"
        continue
    fi
    by_project[$p]+="$f "
done

summary=()
for p in "${!by_project[@]}"; do
    read -r -a mine <<<"${by_project[$p]}"
    read -r -a tests <<<"${MUTATE_TEST_PROJECTS:-$(tests_of "$p" "${mine[@]}")}"
    name=$(basename "$p" .csproj)
    args=(--project "$(basename "$p")" --configuration Release -c "$cores" --skip-version-check
          -r Progress -r Html -r Json -r ClearText -O "$out/$name"
          --test-case-filter "FullyQualifiedName!~KillTests${MUTATE_TESTS:+&($MUTATE_TESTS)}")
    for t in "${tests[@]}"; do args+=(-tp "$root/$t/$(basename "$t").csproj"); done
    for f in "${mine[@]}"; do args+=(-m "**/${f#*/*/}"); done
    echo "== $name: ${mine[*]} against ${tests[*]}"
    (cd "$(dirname "$p")" && dotnet stryker "${args[@]}") | tee "$out/$name.log" | grep -E "Killed|Survived|Timeout|No coverage|mutation score|ERR" || true
    score=$(grep -oE "final mutation score is [0-9.]+ ?%" "$out/$name.log" | tail -1 || true)
    summary+=("$name: ${score:-no score (see $out/$name.log)}")
done
printf '%s\n' "${summary[@]}"
