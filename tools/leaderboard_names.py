#!/usr/bin/env python3
"""Writes assets/Json/leaderboard.json: the names the offline leaderboard ranks the player among.

Given names from many languages, each with a surname initial or a short gamer-style suffix, so the
list reads like the players of a casual game. Deterministic: the same list every run.
"""
import json
import pathlib
import random

GIVEN = """
Aaliyah Aarav Abebe Ada Adele Adrian Ahmed Aiko Aisha Akira Alba Alejandro Alessia Alex Alexei Ali Alice Alina Amara
Amelia Amir Ana Anders Andrea Aneesh Anika Anna Antoine Anya Arjun Aroha Asha Astrid Aurora Ava Ayaan Aylin Beatriz
Ben Bianca Bjorn Bruno Camila Carlos Carmen Chen Chiara Chloe Chidi Clara Dalia Damla Daniel Dara Darius David Deniz
Diego Dmitri Elif Elena Eli Elias Ella Emeka Emil Emily Emma Enzo Erik Esra Ethan Eva Ezra Fatima Felix Finn Freya
Gabriel Gael Giulia Grace Hana Hannah Haruto Hassan Heidi Hiro Hugo Ibrahim Ida Ines Ingrid Isaac Isabela Ivan Jade
Jamal Jana Jasper Javier Jin Joao Jonas Jorge Julia Kai Kaito Kalani Karim Kasia Kenji Keira Kemal Kiara Kofi Lars
Laura Layla Lea Leila Leo Liam Lina Lior Luca Lucia Luis Maja Malik Mana Marco Maria Mateo Maya Mei Mia Mika Milan
Mina Miro Nadia Naomi Nia Nico Nikolai Nina Noah Nora Olga Oliver Omar Oscar Paula Pedro Priya Rafael Rania Ravi
Rhea Rin Rosa Ruby Sakura Salma Samir Sara Sebastian Selin Sofia Soren Stella Sven Tariq Tessa Theo Tomas Uma
Valentina Vera Victor Wei Yara Yasmin Yuki Yusuf Zara Zeynep Zoe
""".split()

SUFFIXES = ["", "", "", "77", "99", "_x", "Melts", "Torch", "Pro", "GG", "21", "08", "Blaze", "Flame", "Spark"]
INITIALS = "ABCDEFGHIJKLMNOPRSTVWYZ"


def names(count: int, seed: int = 20261223) -> list[str]:
    rng = random.Random(seed)
    result: list[str] = []
    seen: set[str] = set()
    while len(result) < count:
        given = rng.choice(GIVEN)
        if rng.random() < 0.55:
            name = f"{given} {rng.choice(INITIALS)}."
        else:
            name = given + rng.choice(SUFFIXES)
        if name in seen:
            continue
        seen.add(name)
        result.append(name)
    return result


def main() -> None:
    out = pathlib.Path(__file__).resolve().parent.parent / "assets" / "Json" / "leaderboard.json"
    out.write_text(json.dumps({"Items": names(1000)}, ensure_ascii=False, indent=0) + "\n", encoding="utf-8")
    print(f"wrote {out}")


if __name__ == "__main__":
    main()
